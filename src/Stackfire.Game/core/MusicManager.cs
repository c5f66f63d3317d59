using Stackfire.Engine.Audio;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>The music loop: full level during a session, lower once gameplay has ended.</summary>
public sealed class MusicManager : Behaviour
{
    public const float SESSION_VOLUME = 0.8f;
    public const float FINISHED_VOLUME = 0.4f;

    public AudioSource? bgm;

    protected override void OnEnable()
    {
        EventManager.TriggerGameplayFinishedEvent.Subscribe(GameplayFinishedCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerGameplayFinishedEvent.Unsubscribe(GameplayFinishedCallback);
    }

    /// <summary>Back to full volume and from the start of the clip, also when it is already playing.</summary>
    public void OnReset()
    {
        if (bgm == null)
            return;
        bgm.Volume = SESSION_VOLUME;
        bgm.Play();
    }

    public void GameplayFinishedCallback(bool win)
    {
        if (bgm != null)
            bgm.Volume = FINISHED_VOLUME;
    }
}
