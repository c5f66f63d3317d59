using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Animation;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// The game clock: a copy of the engine's frame delta that moving parts read instead of the
/// engine's, held at 0 from a session build until the first touch and from the player's death or
/// victory on. Freezing it stops the game without touching the engine's time scale. Also holds the
/// shared waits and the animation state hashes.
/// </summary>
public sealed class GlobalManager : Behaviour
{
    [SuppressMessage("Usage", "CA2211", Justification = "The game clock is a mandated class-level field; GameRun resets it.")]
    public static float deltaTime;

    // Shared waits: they run on scaled engine time, so they finish even while the game clock is frozen.
    public static readonly WaitForSeconds pointOneSeconds = new(0.1f);
    public static readonly WaitForSeconds pointTwoSeconds = new(0.2f);
    public static readonly WaitForSeconds pointTwoFiveSeconds = new(0.25f);
    public static readonly WaitForSeconds pointThreeSeconds = new(0.3f);
    public static readonly WaitForSeconds pointFourSeconds = new(0.4f);
    public static readonly WaitForSeconds pointFiveSeconds = new(0.5f);
    public static readonly WaitForSeconds pointEightSeconds = new(0.8f);
    public static readonly WaitForSeconds oneSeconds = new(1f);
    public static readonly WaitForSeconds onePointThreeSeconds = new(1.3f);
    public static readonly WaitForSeconds onePointFiveSeconds = new(1.5f);
    public static readonly WaitForSeconds twoSeconds = new(2f);
    public static readonly WaitForSeconds threeSeconds = new(3f);

    // AnimationMode idle, walk, gotHit, death, victory play these, in that order.
    public static readonly int idleInt = Animator.StringToHash("idle");
    public static readonly int walkInt = Animator.StringToHash("walk");
    public static readonly int gotHitInt = Animator.StringToHash("gotHit");
    public static readonly int deathInt = Animator.StringToHash("death");
    public static readonly int victoryInt = Animator.StringToHash("victory");

    public bool disableDeltaTimes;

    protected override void OnEnable()
    {
        EventManager.TriggerNewSessionStartedEvent.Subscribe(NewSessionStartedStartedCallback);
        EventManager.TriggerNewGameStartedEvent.Subscribe(NewGameStartedCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(PlayerStartedDeathCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(PlayerStartedVictoryCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(NewSessionStartedStartedCallback);
        EventManager.TriggerNewGameStartedEvent.Unsubscribe(NewGameStartedCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Unsubscribe(PlayerStartedDeathCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Unsubscribe(PlayerStartedVictoryCallback);
    }

    protected override void Update()
    {
        if (disableDeltaTimes)
            return;
        deltaTime = World!.Time.DeltaTime;
    }

    public void OnDisableDeltaTime()
    {
        disableDeltaTimes = true;
        deltaTime = 0f;
    }

    /// <summary>The clock takes the engine's delta again from the next frame step.</summary>
    public void OnEnableDeltaTime()
    {
        disableDeltaTimes = false;
    }

    public void NewSessionStartedStartedCallback() => OnDisableDeltaTime();

    public void NewGameStartedCallback() => OnEnableDeltaTime();

    public void PlayerStartedDeathCallback() => OnDisableDeltaTime();

    public void PlayerStartedVictoryCallback() => OnDisableDeltaTime();

    public static (Vec3 position, Quat rotation) OnRetrievePosAndRot(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return (transform.Position, transform.Rotation);
    }

    /// <summary>Number of true entries, counted from the last to the first.</summary>
    public static int OnRetrieveTotalNumberOfTrue(List<bool> flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        int total = 0;
        for (int i = flags.Count - 1; i >= 0; i--)
        {
            if (flags[i])
                total++;
        }
        return total;
    }
}
