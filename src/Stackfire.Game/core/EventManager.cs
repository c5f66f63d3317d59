/*
 * Carries game events from the code that raises them to listeners it need not know. A raise method
 * reads its slot's handlers once, then calls them one after another on the caller's thread, in
 * subscription order, and returns when the last one has returned. The slots are static, so a
 * subscription keeps its target reachable until it is removed or ClearAll empties the slots. A new
 * event needs four matching pieces: a delegate, a slot, a raise method and an entry in allSlots.
 */
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;

namespace Stackfire.Game.Core;

/// <summary>
/// The game's process-wide publish/subscribe hub. Each event is a static slot
/// (<c>Trigger&lt;Name&gt;Event</c>) with its own handler type (<c>Trigger&lt;Name&gt;Action</c>) and one raise
/// operation. Listeners subscribe in their enable hook and unsubscribe in their disable hook.
/// A raise with nobody listening does nothing; a handler may raise other events, which finish
/// before the outer raise goes on to its next handler.
/// </summary>
public static class EventManager
{
    public delegate void TriggerAddToCashCountInDurationAction(float duration, int cashToAdd);
    public delegate void TriggerAddToCashCountAction(int cashToAdd);
    public delegate void TriggerJoystickStateChangedAction(bool pointerDown);
    public delegate void TriggerGameplayFinishedAction(bool win);
    public delegate void TriggerTimerReachedZeroAction(TimerType timerType);
    /// <summary>
    /// Several delegates here share the same empty signature but remain distinct types, so a
    /// delegate made for one event cannot be subscribed to another by mistake. A plain method name
    /// still converts to any of them.
    /// </summary>
    public delegate void TriggerPlayerStartedVictoryAction();
    public delegate void TriggerPlayerFinishedVictoryAction();
    public delegate void TriggerPlayerStartedDeathAction();
    public delegate void TriggerPlayerFinishedDeathAction();
    public delegate void TriggerBossStartedSummoningAction();
    /// <summary>
    /// The start of a foe's death carries its transform, the finish only its type and index. A
    /// listener that needs both the transform and the index has to handle both events.
    /// </summary>
    public delegate void TriggerFoeStartedDiedAction(FoeType foeType, Transform foeTransform);
    public delegate void TriggerFoeFinishedDiedAction(FoeType foeType, int foeIndex);
    public delegate void TriggerStartedLootAction(Transform lootTransform);
    public delegate void TriggerFinishedLootAction(LootType lootType);
    public delegate void TriggerNewSessionStartedAction();
    public delegate void TriggerNewSessionFinishedAction();
    public delegate void TriggerNewGameStartedAction();
    public delegate void TriggerEnemiesSpawnedAction(int enemyCount);
    public delegate void TriggerUnlockedBossAction();
    public delegate void TriggerGameProceedAction(bool retry);
    public delegate void TriggerBulletPauseStateAction(bool pause);
    public delegate void TriggerBossSummonStateAction(bool finishedSummoning);
    public delegate void TriggerDefenseBlockFinishedInstantiatingAction(DefenseBlockController defenseBlockController);

    /// <summary>
    /// readonly fixes the slot object, not its content: subscribing swaps the array inside it. That
    /// is why allSlots can hold the same references for the whole process.
    /// </summary>
    public static readonly EventSlot<TriggerAddToCashCountInDurationAction> TriggerAddToCashCountInDurationEvent = new();
    public static readonly EventSlot<TriggerAddToCashCountAction> TriggerAddToCashCountEvent = new();
    public static readonly EventSlot<TriggerJoystickStateChangedAction> TriggerJoystickStateChangedEvent = new();
    public static readonly EventSlot<TriggerGameplayFinishedAction> TriggerGameplayFinishedEvent = new();
    public static readonly EventSlot<TriggerTimerReachedZeroAction> TriggerTimerReachedZeroEvent = new();
    public static readonly EventSlot<TriggerPlayerStartedVictoryAction> TriggerPlayerStartedVictoryEvent = new();
    public static readonly EventSlot<TriggerPlayerFinishedVictoryAction> TriggerPlayerFinishedVictoryEvent = new();
    public static readonly EventSlot<TriggerPlayerStartedDeathAction> TriggerPlayerStartedDeathEvent = new();
    public static readonly EventSlot<TriggerPlayerFinishedDeathAction> TriggerPlayerFinishedDeathEvent = new();
    public static readonly EventSlot<TriggerBossStartedSummoningAction> TriggerBossStartedSummoningEvent = new();
    public static readonly EventSlot<TriggerFoeStartedDiedAction> TriggerFoeStartedDiedEvent = new();
    public static readonly EventSlot<TriggerFoeFinishedDiedAction> TriggerFoeFinishedDiedEvent = new();
    public static readonly EventSlot<TriggerStartedLootAction> TriggerStartedLootEvent = new();
    public static readonly EventSlot<TriggerFinishedLootAction> TriggerFinishedLootEvent = new();
    public static readonly EventSlot<TriggerNewSessionStartedAction> TriggerNewSessionStartedEvent = new();
    public static readonly EventSlot<TriggerNewSessionFinishedAction> TriggerNewSessionFinishedEvent = new();
    public static readonly EventSlot<TriggerNewGameStartedAction> TriggerNewGameStartedEvent = new();
    public static readonly EventSlot<TriggerEnemiesSpawnedAction> TriggerEnemiesSpawnedEvent = new();
    public static readonly EventSlot<TriggerUnlockedBossAction> TriggerUnlockedBossEvent = new();
    public static readonly EventSlot<TriggerGameProceedAction> TriggerGameProceedEvent = new();
    public static readonly EventSlot<TriggerBulletPauseStateAction> TriggerBulletPauseStateEvent = new();
    public static readonly EventSlot<TriggerBossSummonStateAction> TriggerBossSummonStateEvent = new();
    public static readonly EventSlot<TriggerDefenseBlockFinishedInstantiatingAction> TriggerDefenseBlockFinishedInstantiatingEvent = new();

    /// <summary>
    /// Only forwards its numbers; no cash is added and no time passes here.
    /// AddToCashCountInDuration(2f, 50) calls each handler once with 2f and 50, and spreading the
    /// amount over the duration is left to them.
    /// </summary>
    public static void AddToCashCountInDuration(float duration, int cashToAdd)
    {
        // Handlers is read once, before the first call. With handlers A and B, if A unsubscribes
        // B, B is still called now and skipped from the next raise on. If A throws, the exception
        // leaves the loop, B is not called and the raiser receives it.
        foreach (var handler in TriggerAddToCashCountInDurationEvent.Handlers)
            handler(duration, cashToAdd);
    }

    /// <summary>
    /// Uses a slot of its own: a listener of the duration event does not hear this one, nor the
    /// reverse.
    /// </summary>
    public static void AddToCashCount(int cashToAdd)
    {
        foreach (var handler in TriggerAddToCashCountEvent.Handlers)
            handler(cashToAdd);
    }

    /// <summary>
    /// Repeated values are not filtered: two calls in a row with true reach the handlers twice.
    /// </summary>
    public static void JoystickStateChanged(bool pointerDown)
    {
        foreach (var handler in TriggerJoystickStateChangedEvent.Handlers)
            handler(pointerDown);
    }

    /// <summary>
    /// Both outcomes arrive through this one event, so a handler must test win before it acts.
    /// </summary>
    public static void GameplayFinished(bool win)
    {
        foreach (var handler in TriggerGameplayFinishedEvent.Handlers)
            handler(win);
    }

    public static void TimerReachedZero(TimerType timerType)
    {
        foreach (var handler in TriggerTimerReachedZeroEvent.Handlers)
            handler(timerType);
    }

    /// <summary>
    /// Does not lead to PlayerFinishedVictory by itself. The finish has to be raised separately,
    /// and nothing here checks that the two come in order or in pairs; the death events work the
    /// same way.
    /// </summary>
    public static void PlayerStartedVictory()
    {
        foreach (var handler in TriggerPlayerStartedVictoryEvent.Handlers)
            handler();
    }

    public static void PlayerFinishedVictory()
    {
        foreach (var handler in TriggerPlayerFinishedVictoryEvent.Handlers)
            handler();
    }

    public static void PlayerStartedDeath()
    {
        foreach (var handler in TriggerPlayerStartedDeathEvent.Handlers)
            handler();
    }

    public static void PlayerFinishedDeath()
    {
        foreach (var handler in TriggerPlayerFinishedDeathEvent.Handlers)
            handler();
    }

    /// <summary>
    /// Raises TriggerBossStartedSummoningEvent only. BossSummonState has a separate slot, so
    /// raising one does not raise the other.
    /// </summary>
    public static void BossStartedSummon()
    {
        foreach (var handler in TriggerBossStartedSummoningEvent.Handlers)
            handler();
    }

    public static void FoeStartedDied(FoeType foeType, Transform foeTransform)
    {
        foreach (var handler in TriggerFoeStartedDiedEvent.Handlers)
            handler(foeType, foeTransform);
    }

    /// <summary>
    /// Despite its name it raises the finish event for any FoeType, bosses included; handlers tell
    /// them apart by foeType.
    /// </summary>
    public static void EnemyFinishedDied(FoeType foeType, int foeIndex)
    {
        foreach (var handler in TriggerFoeFinishedDiedEvent.Handlers)
            handler(foeType, foeIndex);
    }

    public static void StartedLooted(Transform lootTransform)
    {
        foreach (var handler in TriggerStartedLootEvent.Handlers)
            handler(lootTransform);
    }

    /// <summary>
    /// Passes the loot's type but not its transform, which only the start event carries.
    /// </summary>
    public static void FinishedLooted(LootType lootType)
    {
        foreach (var handler in TriggerFinishedLootEvent.Handlers)
            handler(lootType);
    }

    public static void BeginNewSession()
    {
        foreach (var handler in TriggerNewSessionStartedEvent.Handlers)
            handler();
    }

    public static void FinishedNewSession()
    {
        foreach (var handler in TriggerNewSessionFinishedEvent.Handlers)
            handler();
    }

    /// <summary>
    /// Independent of BeginNewSession: a listener that must react to both a new game and a new
    /// session needs two subscriptions.
    /// </summary>
    public static void BeginNewGame()
    {
        foreach (var handler in TriggerNewGameStartedEvent.Handlers)
            handler();
    }

    /// <summary>
    /// The count is passed on unchecked, so a zero would reach the handlers like any other number.
    /// </summary>
    public static void EnemiesSpawned(int enemyCount)
    {
        foreach (var handler in TriggerEnemiesSpawnedEvent.Handlers)
            handler(enemyCount);
    }

    /// <summary>
    /// Nothing is remembered after a raise: a listener that subscribes later is not told that the
    /// boss was unlocked.
    /// </summary>
    public static void UnlockedBoss()
    {
        foreach (var handler in TriggerUnlockedBossEvent.Handlers)
            handler();
    }

    public static void StartGameProceed(bool retry)
    {
        foreach (var handler in TriggerGameProceedEvent.Handlers)
            handler(retry);
    }

    /// <summary>
    /// One event covers both pausing and resuming, with pause telling which; the hub does not keep
    /// the current state.
    /// </summary>
    public static void PauseBulletState(bool pause)
    {
        foreach (var handler in TriggerBulletPauseStateEvent.Handlers)
            handler(pause);
    }

    public static void BossSummonState(bool finishedSummoning)
    {
        foreach (var handler in TriggerBossSummonStateEvent.Handlers)
            handler(finishedSummoning);
    }

    /// <summary>
    /// Handlers receive the controller reference that the caller passed, so all of them see the
    /// same object and any change an earlier handler made to it.
    /// </summary>
    public static void DefenseBlockFinishedInstantiating(DefenseBlockController defenseBlockController)
    {
        foreach (var handler in TriggerDefenseBlockFinishedInstantiatingEvent.Handlers)
            handler(defenseBlockController);
    }

    // Declared after the slots: static initialisers run in textual order.
    private static readonly IEventSlot[] allSlots =
    [
        TriggerAddToCashCountInDurationEvent,
        TriggerAddToCashCountEvent,
        TriggerJoystickStateChangedEvent,
        TriggerGameplayFinishedEvent,
        TriggerTimerReachedZeroEvent,
        TriggerPlayerStartedVictoryEvent,
        TriggerPlayerFinishedVictoryEvent,
        TriggerPlayerStartedDeathEvent,
        TriggerPlayerFinishedDeathEvent,
        TriggerBossStartedSummoningEvent,
        TriggerFoeStartedDiedEvent,
        TriggerFoeFinishedDiedEvent,
        TriggerStartedLootEvent,
        TriggerFinishedLootEvent,
        TriggerNewSessionStartedEvent,
        TriggerNewSessionFinishedEvent,
        TriggerNewGameStartedEvent,
        TriggerEnemiesSpawnedEvent,
        TriggerUnlockedBossEvent,
        TriggerGameProceedEvent,
        TriggerBulletPauseStateEvent,
        TriggerBossSummonStateEvent,
        TriggerDefenseBlockFinishedInstantiatingEvent,
    ];

    /// <summary>Every event slot, in table order.</summary>
    public static IReadOnlyList<IEventSlot> AllSlots => allSlots;

    /// <summary>Drops every subscription of every event; the run owner does it when a run starts and ends.</summary>
    internal static void ClearAll()
    {
        // A slot missing from allSlots would keep its handlers into the next run. Clearing does
        // not stop a raise already under way: it goes on through the array it has read.
        foreach (var slot in allSlots)
            slot.Clear();
    }
}
