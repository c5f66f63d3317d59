/*
 * Fixes the behaviour of the static EventManager: which raise method reaches which event, how
 * handlers are added, matched and removed, and what happens when the list changes during a raise
 * or from several threads. The bus is shared by the whole process, so every test runs inside a
 * GameRun that is disposed afterwards. Reflection lets the wiring tests cover events with
 * different delegate types, while the other tests subscribe Listener objects or local functions
 * and read the order of calls from one shared list.
 */
using System.Linq.Expressions;
using System.Reflection;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// Handlers append their names here, so the list shows order as well as count; xunit makes a
    /// new instance, and so a new list, for each test case.
    /// </summary>
    private readonly List<string> calls = new();

    // A run of its own: the bus starts empty and is emptied again afterwards.
    private readonly GameRun run = new(new World());

    public void Dispose() => run.Dispose();

    // The bus's contract: which raise operation calls which event's handlers, and with what payload.
    public static TheoryData<string, string, object?[]> Wiring => new()
    {
        { "TriggerAddToCashCountInDurationEvent", "AddToCashCountInDuration", [1.5f, 7] },
        { "TriggerAddToCashCountEvent", "AddToCashCount", [3] },
        { "TriggerJoystickStateChangedEvent", "JoystickStateChanged", [true] },
        { "TriggerGameplayFinishedEvent", "GameplayFinished", [true] },
        { "TriggerTimerReachedZeroEvent", "TimerReachedZero", [TimerType.Poison] },
        { "TriggerPlayerStartedVictoryEvent", "PlayerStartedVictory", [] },
        { "TriggerPlayerFinishedVictoryEvent", "PlayerFinishedVictory", [] },
        { "TriggerPlayerStartedDeathEvent", "PlayerStartedDeath", [] },
        { "TriggerPlayerFinishedDeathEvent", "PlayerFinishedDeath", [] },
        { "TriggerBossStartedSummoningEvent", "BossStartedSummon", [] },
        { "TriggerFoeStartedDiedEvent", "FoeStartedDied", [FoeType.Boss, "transform"] },
        { "TriggerFoeFinishedDiedEvent", "EnemyFinishedDied", [FoeType.NormalEnemy, 42] },
        { "TriggerStartedLootEvent", "StartedLooted", ["transform"] },
        { "TriggerFinishedLootEvent", "FinishedLooted", [LootType.gemLoot] },
        { "TriggerNewSessionStartedEvent", "BeginNewSession", [] },
        { "TriggerNewSessionFinishedEvent", "FinishedNewSession", [] },
        { "TriggerNewGameStartedEvent", "BeginNewGame", [] },
        { "TriggerEnemiesSpawnedEvent", "EnemiesSpawned", [12] },
        { "TriggerUnlockedBossEvent", "UnlockedBoss", [] },
        { "TriggerGameProceedEvent", "StartGameProceed", [false] },
        { "TriggerBulletPauseStateEvent", "PauseBulletState", [true] },
        { "TriggerBossSummonStateEvent", "BossSummonState", [true] },
        { "TriggerDefenseBlockFinishedInstantiatingEvent", "DefenseBlockFinishedInstantiating", ["defense"] },
    };

    /// <summary>
    /// Recorders sit on every slot, not just the expected one, so a raise wired to the wrong event,
    /// or to an extra one, is noticed. A renamed event field or raise method breaks its row at run
    /// time, because both are found by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wiring))]
    public void EachRaiseCallsItsOwnEventsHandlersWithThePayloadUnchanged(string eventField, string raiseName, object?[] payload)
    {
        // Materialized once and kept, because the transform and the controller are new objects on
        // each call and the check below needs the same instances that were raised.
        var args = payload.Select(Materialize).ToArray();
        var slot = (IEventSlot)typeof(EventManager).GetField(eventField)!.GetValue(null)!;
        var raise = typeof(EventManager).GetMethod(raiseName)!;
        object?[]? received = null;
        int otherEventsCalled = 0;
        // Reference comparison tells the expected slot from the rest, even where two events have
        // the same delegate type.
        foreach (var other in EventManager.AllSlots)
            SubscribeRecorder(other, a => { if (ReferenceEquals(other, slot)) received = a; else otherEventsCalled++; });

        raise.Invoke(null, args);

        // Stays null if the expected event never fired, which fails even for events without
        // payload, whose arguments are an empty array.
        Assert.Equal(args, received);
        Assert.Equal(0, otherEventsCalled);
    }

    [Fact]
    public void EveryRaiseWithoutSubscribersDoesNothing()
    {
        // Raise methods are picked out as the public static void ones. ClearAll has the same shape
        // but is no raise, and property getters drop out because they return a value.
        foreach (var raise in typeof(EventManager).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(void) && m.Name != "ClearAll"))
        {
            // Value types get their default, such as 0 or false, and reference types get null, so
            // a raise must not look into its payload when nobody listens.
            var args = raise.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            raise.Invoke(null, args);
        }
        Assert.All(EventManager.AllSlots, s => Assert.Equal(0, s.Count));
    }

    [Fact]
    public void BusHoldsAllTwentyThreeEventsAndClearAllEmptiesEach()
    {
        // Finds the events by field type, independently of AllSlots, so that the two can be
        // checked against each other.
        var fields = typeof(EventManager).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(EventSlot<>))
            .Select(f => (IEventSlot)f.GetValue(null)!)
            .ToList();
        // A new event changes this number and also needs its place in AllSlots and a row in
        // Wiring, which has one for each of the 23.
        Assert.Equal(23, fields.Count);
        Assert.Equal(fields, EventManager.AllSlots);
        // Every slot gets a handler first, otherwise the zero counts after ClearAll would prove
        // nothing.
        foreach (var slot in fields)
            SubscribeRecorder(slot, _ => { });

        EventManager.ClearAll();

        Assert.All(fields, s => Assert.Equal(0, s.Count));
    }

    /// <summary>
    /// For "+A +B +A -A !" the list grows to A B A, the removal takes the last A, and the raise
    /// logs "A B". Removing a handler that is not subscribed changes nothing, as in "-A !".
    /// </summary>
    [Theory]
    // ops: +X subscribes handler X, -X unsubscribes it, ! raises; expected = calls logged by all raises
    [InlineData("-A !", "")]
    [InlineData("+A -B !", "A")]
    [InlineData("+A +A ! -A !", "A A A")]
    [InlineData("+A +B +A -A !", "A B")]
    [InlineData("+A +B +A -B !", "A A")]
    [InlineData("+A -A -A !", "")]
    [InlineData("+A +B -A +A !", "B A")]
    public void SubscribeAppendsAndUnsubscribeRemovesTheLastEqualHandler(string ops, string expected)
    {
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        foreach (var op in ops.Split(' '))
        {
            // Tested first because a raise is a single character and has no letter at op[1].
            if (op == "!")
            {
                EventManager.UnlockedBoss();
                continue;
            }
            // Each conversion makes a new delegate object, so unsubscribing works here only
            // because handlers are matched by equality, not by reference.
            EventManager.TriggerUnlockedBossAction handler = op[1] == 'A' ? a.Callback : b.Callback;
            if (op[0] == '+')
                EventManager.TriggerUnlockedBossEvent.Subscribe(handler);
            else
                EventManager.TriggerUnlockedBossEvent.Unsubscribe(handler);
        }

        Assert.Equal(expected, string.Join(' ', calls));
    }

    [Fact]
    public void HandlersAreEqualOnlyForTheSameTargetAndMethod()
    {
        var first = new Listener("first", calls);
        var second = new Listener("second", calls);
        EventManager.TriggerUnlockedBossEvent.Subscribe(first.Callback);
        EventManager.TriggerUnlockedBossEvent.Subscribe(second.Callback);
        EventManager.TriggerUnlockedBossEvent.Subscribe(StaticCallback);

        // Same target as the subscribed handler but another method, so it must remove nothing; the
        // two calls after it match exactly and leave just "first".
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(first.OtherCallback);
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(second.Callback);
        EventManager.TriggerUnlockedBossEvent.Unsubscribe(StaticCallback);
        EventManager.UnlockedBoss();

        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void HandlerUnsubscribingItselfDuringARaiseIsCalledThisTimeOnly()
    {
        var listener = new Listener("self", calls);
        // Removes itself in the middle of a raise. The handler after it must still be called in
        // that same raise, so the first raise logs "once" and "self", and the second only "self".
        void Once()
        {
            calls.Add("once");
            EventManager.TriggerBossStartedSummoningEvent.Unsubscribe(Once);
        }
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(Once);
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(listener.Callback);

        EventManager.BossStartedSummon();
        EventManager.BossStartedSummon();

        Assert.Equal(["once", "self", "self"], calls);
    }

    [Fact]
    public void HandlerSubscribedDuringARaiseRunsFromTheNextRaise()
    {
        var late = new Listener("late", calls);
        // Adds another copy of the late handler on every raise. The second raise therefore runs
        // the copy from the first raise but not the one added meanwhile, which gives a single
        // "late".
        void Adder()
        {
            calls.Add("adder");
            EventManager.TriggerBossStartedSummoningEvent.Subscribe(late.Callback);
        }
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(Adder);

        EventManager.BossStartedSummon();
        Assert.Equal(["adder"], calls);
        EventManager.BossStartedSummon();
        Assert.Equal(["adder", "adder", "late"], calls);
    }

    [Fact]
    public void NestedRaiseCompletesBeforeTheOuterRaiseMovesOn()
    {
        // The first handler raises another event from inside the raise. That event's handlers run
        // to the end before "particle" is logged, so code after a nested raise can count on its
        // effects.
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((_, _) =>
        {
            calls.Add("progress");
            EventManager.UnlockedBoss();
        });
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((_, _) => calls.Add("particle"));
        EventManager.TriggerUnlockedBossEvent.Subscribe(() => calls.Add("unlocked"));

        EventManager.FoeStartedDied(FoeType.NormalEnemy, new World().CreateObject("foe").Transform);

        Assert.Equal(["progress", "unlocked", "particle"], calls);
    }

    [Fact]
    public void ConcurrentSubscribersLoseAndDuplicateNothing()
    {
        const int threads = 8;
        const int perThread = 500;
        // One listener per subscription gives every handler its own target, so a lost or doubled
        // one can be traced to its index.
        var listeners = Enumerable.Range(0, threads * perThread).Select(i => new Listener(i.ToString(System.Globalization.CultureInfo.InvariantCulture), calls)).ToArray();
        var slot = EventManager.TriggerEnemiesSpawnedEvent;
        // Holds the threads until all eight are ready, so that their subscriptions overlap instead
        // of running one after another.
        using var go = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            // Each thread subscribes its share, then takes back every second one.
            for (int i = 0; i < perThread; i++)
                slot.Subscribe(listeners[t * perThread + i].Count);
            // Removals run while other threads may still be adding. The share of 500 is even, so
            // an even i is also an even index in the whole array: thread 1 starts at 500.
            for (int i = 0; i < perThread; i += 2)
                slot.Unsubscribe(listeners[t * perThread + i].Count);
        })).ToList();
        workers.ForEach(w => w.Start());
        // All threads must have ended before the raise, because Counted is changed without a lock.
        workers.ForEach(w => w.Join());

        EventManager.EnemiesSpawned(1);

        // Of 8 * 500 = 4000 subscriptions half are taken back, leaving 2000.
        Assert.Equal(threads * perThread / 2, slot.Count);
        // The raise carries 1, so Counted equals the number of calls: 0 for the even listeners
        // that were removed, 1 for the odd ones that stayed.
        for (int i = 0; i < listeners.Length; i++)
            Assert.Equal(i % 2 == 0 ? 0 : 1, listeners[i].Counted);
    }

    /// <summary>
    /// Removing null is refused as well as adding it, so a null handler shows up at the caller
    /// instead of being ignored.
    /// </summary>
    [Fact]
    public void NullHandlerIsRejected()
    {
        Assert.Throws<ArgumentNullException>(() => EventManager.TriggerUnlockedBossEvent.Subscribe(null!));
        Assert.Throws<ArgumentNullException>(() => EventManager.TriggerUnlockedBossEvent.Unsubscribe(null!));
    }

    /// <summary>
    /// Has no body because it serves only as a handler without a target object, to show that static
    /// methods are matched too.
    /// </summary>
    private static void StaticCallback()
    {
    }

    /// <summary>
    /// Table rows hold plain strings in place of scene objects, which need a world to live in; they
    /// are swapped for real ones when the test runs. Other values pass through unchanged.
    /// </summary>
    private static object? Materialize(object? value) => value switch
    {
        "transform" => new World().CreateObject("payload").Transform,
        "defense" => new World().CreateObject("ring").AddComponent<DefenseBlockController>(),
        _ => value,
    };

    // Builds a handler of the slot's own delegate type that hands its arguments to record.
    private static void SubscribeRecorder(IEventSlot slot, Action<object?[]> record)
    {
        var slotType = slot.GetType();
        // The slot is an EventSlot closed over its delegate type, so that type is the first
        // generic argument.
        var delegateType = slotType.GetGenericArguments()[0];
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        // Each argument is converted to object, which boxes numbers, flags and enums so that
        // payloads of any shape fit one array.
        var body = Expression.Invoke(
            Expression.Constant(record),
            Expression.NewArrayInit(typeof(object), parameters.Select(p => Expression.Convert(p, typeof(object)))));
        // Compiled to the slot's exact delegate type, since Subscribe would not accept a general
        // Action in its place.
        var handler = Expression.Lambda(delegateType, body, parameters).Compile();
        slotType.GetMethod("Subscribe")!.Invoke(slot, [handler]);
    }

    private sealed class Listener(string name, List<string> calls)
    {
        public int Counted { get; private set; }

        public void Callback() => calls.Add(name);

        public void OtherCallback() => calls.Add(name + "-other");

        /// <summary>
        /// Adds the payload rather than 1, so it counts calls only when the event is raised with 1.
        /// </summary>
        public void Count(int enemyCount) => Counted += enemyCount;
    }
}
