/*
 * Turns physics contacts and game events into changes of the player's state, animation and emoji.
 * Contacts do little themselves: a pickup adds a block, lava starts a timer whose zero event takes
 * one, and a hostile collision raises the started-death event, which comes back here through the
 * subscriptions. Death and victory run in two steps: the started callback plays the clip and sets
 * playerStatus, then the clip's end raises the finished event, which reports the result through
 * GameplayFinished. Once playerStatus is Dead or Victory, SetAnimation changes nothing more.
 */
using Stackfire.Engine.Physics;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Ui;

namespace Stackfire.Game.Player;

// What the player touches, how it answers the game's events, its status, animation and emoji.
public sealed partial class PlayerController
{
    private static readonly Vec3 EMOJI_OFFSET = new(0f, 2f, 0f);

    /// <summary>
    /// Each subscription here needs its match in OnDisable, or a disabled player would go on
    /// answering events.
    /// </summary>
    protected override void OnEnable()
    {
        EventManager.TriggerNewGameStartedEvent.Subscribe(NewGameStartedCallback);
        EventManager.TriggerJoystickStateChangedEvent.Subscribe(JoystickStateChangedCallback);
        EventManager.TriggerTimerReachedZeroEvent.Subscribe(TimerReachedZeroCallback);
        EventManager.TriggerUnlockedBossEvent.Subscribe(UnlockedBossCallback);
        EventManager.TriggerBossSummonStateEvent.Subscribe(BossSummoningStateCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(PlayerStartedVictoryCallback);
        EventManager.TriggerPlayerFinishedVictoryEvent.Subscribe(PlayerFinishedVictoryCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(PlayerStartedDeathCallback);
        EventManager.TriggerPlayerFinishedDeathEvent.Subscribe(PlayerFinishedDeathCallback);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewGameStartedEvent.Unsubscribe(NewGameStartedCallback);
        EventManager.TriggerJoystickStateChangedEvent.Unsubscribe(JoystickStateChangedCallback);
        EventManager.TriggerTimerReachedZeroEvent.Unsubscribe(TimerReachedZeroCallback);
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(UnlockedBossCallback);
        EventManager.TriggerBossSummonStateEvent.Unsubscribe(BossSummoningStateCallback);
        EventManager.TriggerPlayerStartedVictoryEvent.Unsubscribe(PlayerStartedVictoryCallback);
        EventManager.TriggerPlayerFinishedVictoryEvent.Unsubscribe(PlayerFinishedVictoryCallback);
        EventManager.TriggerPlayerStartedDeathEvent.Unsubscribe(PlayerStartedDeathCallback);
        EventManager.TriggerPlayerFinishedDeathEvent.Unsubscribe(PlayerFinishedDeathCallback);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        switch (go.Layer)
        {
            case GameLayers.PICKUP:
                var block = go.GetComponent<FactorBlock>();
                // OnSetLooted runs as part of the test, and the block joins the stack only when it
                // returns false.
                if (block is not null && !block.OnSetLooted())
                    PlayerBlockIncreased(block);
                break;
            case GameLayers.LAVA:
                // Entering lava costs nothing yet: the block goes when this timer's zero event
                // reaches TimerReachedZeroCallback.
                TimerManager.Instance.OnSetTimer(TimerType.Lava, 1f, 5f);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == GameLayers.LAVA)
            TimerManager.Instance.OnStopTimer(TimerType.Lava);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only raises the event; the shake, flash, clip and status change happen in
        // PlayerStartedDeathCallback.
        if (GameLayers.IsHostile(collision.GameObject.Layer))
            EventManager.PlayerStartedDeath();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.Layer == GameLayers.GROUND)
            World?.Log.Info("left ground");
    }

    /// <summary>
    /// Play starts: move and aim. The player also goes back on its own layer, because a death right after
    /// a wall cut freezes the slide-down and would otherwise leave it neutral into the next level.
    /// </summary>
    public void NewGameStartedCallback()
    {
        GameObject.Layer = GameLayers.PLAYER;
        playerMoveState = PlayerMoveState.joystick;
        playerRotateState = PlayerRotateState.towardsEnemy;
    }

    public void JoystickStateChangedCallback(bool pointerDown) =>
        SetAnimation(pointerDown ? AnimationMode.walk : AnimationMode.idle);

    public void TimerReachedZeroCallback(TimerType timerType)
    {
        // The event is shared by timer types, so the others must be filtered out here.
        if (timerType == TimerType.Lava)
            PlayerBlockDecreased();
    }

    public void UnlockedBossCallback()
    {
        // Aim follows the joystick from the unlock until summoning finishes, when
        // BossSummoningStateCallback points it at the boss.
        playerRotateState = PlayerRotateState.joystick;
        HappyReaction();
    }

    public void BossSummoningStateCallback(bool finishedSummoning)
    {
        if (!finishedSummoning)
            return;
        // Also back on the player's layer: a slide-down running now would leave it neutral for the whole fight.
        SetPlayerMoveStateJoystick();
        playerRotateState = PlayerRotateState.towardsBoss;
    }

    public void PlayerStartedVictoryCallback()
    {
        // Must come before the status change: SetAnimation returns early once the status is
        // Victory, so the clip would not start and its end could not report the finished victory.
        SetAnimation(AnimationMode.victory);
        playerStatus = PlayerStatus.Victory;
    }

    public static void PlayerFinishedVictoryCallback() => EventManager.GameplayFinished(true);

    public void PlayerStartedDeathCallback()
    {
        CameraController.Instance.OnTriggerCamShake(CameraShakeMode.Heavy);
        HurtFlash.Instance.OnFlash();
        // Same order as for victory: with the status already Dead, the death clip would be
        // refused.
        SetAnimation(AnimationMode.death);
        playerStatus = PlayerStatus.Dead;
    }

    public static void PlayerFinishedDeathCallback() => EventManager.GameplayFinished(false);

    /// <summary>Plays the state of the mode; nothing changes once the player is dead or celebrating.</summary>
    public void SetAnimation(AnimationMode animMode)
    {
        // Asking for the current mode returns too, so a repeated request does not restart the
        // clip.
        if (animMode == playerAnimMode || playerStatus is PlayerStatus.Dead or PlayerStatus.Victory)
            return;
        playerAnimMode = animMode;
        int hash = animMode switch
        {
            AnimationMode.idle => GlobalManager.idleInt,
            AnimationMode.walk => GlobalManager.walkInt,
            AnimationMode.gotHit => GlobalManager.gotHitInt,
            AnimationMode.death => GlobalManager.deathInt,
            AnimationMode.victory => GlobalManager.victoryInt,
            _ => 0,
        };
        playerAnim?.Play(hash, -1, 0f);
    }

    /// <summary>Shows the bubble unless the player already shows this mood.</summary>
    public void SetEmojiState(EmojiState emoState)
    {
        // The last digit is the mood, so values 1 and 11 count as the same one and show no second
        // bubble.
        if ((int)emoState % 10 == (int)emojiState % 10)
            return;
        emojiState = emoState;
        ShowEmoji(emoState);
    }

    /// <summary>
    /// Stores the mood without showing a bubble; a later request for the same mood then stays
    /// silent.
    /// </summary>
    public void OnSetFoeEmojiState(EmojiState emoState) => emojiState = emoState;

    private void HappyReaction()
    {
        // Last digit 1 is happy, whichever variant is stored; SadReaction tests for 2 in the same
        // way.
        if ((int)emojiState % 10 == 1)
            return;
        emojiState = EmojiState.activeHappy;
        ShowEmoji(EmojiState.activeHappy);
    }

    private void SadReaction()
    {
        if ((int)emojiState % 10 == 2)
            return;
        emojiState = EmojiState.activeSad;
        ShowEmoji(EmojiState.activeSad);
    }

    /// <summary>
    /// Two units above the first child, or above the root while there is no child.
    /// </summary>
    private Vec3 EmojiPosition() => (firstChildTransform ?? Transform).Position + EMOJI_OFFSET;
}
