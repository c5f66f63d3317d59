/*
 * Drives a timer manager by hand, one OnUpdate call per counted update, and checks which updates
 * raise its zero event. The constructor loads a world holding the manager and subscribes a
 * listener that stores the running update number and the timer type in fired. Each test then sets
 * timers, calls Updates and reads fired or the manager's own lists.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class TimerTests : IDisposable
{
    private const float FRAME = HeadlessHost.DEFAULT_FRAME_DELTA;

    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly TimerManager timers;
    private readonly List<(int update, TimerType type)> fired = new();
    private int update;

    public TimerTests()
    {
        TimerManager? made = null;
        harness.Load(w => made = w.CreateObject("TimerManager").AddComponent<TimerManager>());
        timers = made!;
        timers.OnCreated();
        EventManager.TriggerTimerReachedZeroEvent.Subscribe(t => fired.Add((update, t)));
    }

    public void Dispose() => harness.Dispose();

    private void Updates(int count, float dt = FRAME)
    {
        // The host is never stepped here, so a timer's clock moves by dt alone, and a dt of 0
        // freezes it.
        GlobalManager.deltaTime = dt;
        for (int i = 0; i < count; i++)
        {
            // Counted before the call, so the listener reads the number of the update it runs in,
            // starting at 1.
            update++;
            timers.OnUpdate();
        }
    }

    [Fact]
    public void LavaTimerFiresAtOnceAndThenEverySixthFrameOfGameClock()
    {
        timers.OnSetTimer(TimerType.Lava, 1f, 5f);

        Updates(19);

        // Six frames of 1/30 s make a gap of 0.2 s; 19 updates are about 0.63 s, still inside the
        // 1 s duration.
        Assert.Equal([1, 7, 13, 19], fired.Select(f => f.update));
    }

    [Fact]
    public void OverlappingTimersRunApartAndStoppingRemovesOnlyTheOldest()
    {
        timers.OnSetTimer(TimerType.Lava, 1f, 5f);
        Updates(3);
        timers.OnSetTimer(TimerType.Lava, 2f, 5f);
        Updates(1);
        // The newer timer fires in its own first update, number 4, while the older one is not due
        // again before update 7.
        Assert.Equal([1, 4], fired.Select(f => f.update));

        timers.OnStopTimer(TimerType.Lava);
        Assert.Equal([2f], timers.timerMaxDuration);
        timers.OnStopTimer(TimerType.Poison);
        Assert.Single(timers.timerTypes);
    }

    [Fact]
    public void FrozenClockHoldsRunningTimersButANewOneStillFiresOnce()
    {
        timers.OnSetTimer(TimerType.Lava, 1f, 5f);
        Updates(1);
        Updates(30, dt: 0f);
        Assert.Single(fired);

        timers.OnSetTimer(TimerType.Lava, 1f, 5f);
        Updates(1, dt: 0f);
        // Update 32 is 1 + 30 + 1: the new timer's first firing needs no clock time, and the older
        // timer stays held.
        Assert.Equal([1, 32], fired.Select(f => f.update));
    }

    [Fact]
    public void CreationDropsEveryTimer()
    {
        timers.OnSetTimer(TimerType.Lava, 1f, 5f);
        timers.OnCreated();

        Updates(10);

        Assert.Empty(fired);
        Assert.Empty(timers.currentTimer);
    }

    [Theory]
    [InlineData(TimerType.Poison)]
    [InlineData(TimerType.Lava)]
    public void ATimerStoppedByAListenerDuringTheWalkSkipsNoOtherTimer(TimerType stopped)
    {
        // Poison first, then two lava timers; the poison's listener stops the given type's oldest timer.
        timers.OnSetTimer(TimerType.Poison, 1f, 5f);
        timers.OnSetTimer(TimerType.Lava, 1f, 5f);
        timers.OnSetTimer(TimerType.Lava, 2f, 5f);
        bool stop = true;
        EventManager.TriggerTimerReachedZeroEvent.Subscribe(t =>
        {
            if (t == TimerType.Poison && stop)
            {
                stop = false;
                timers.OnStopTimer(stopped);
            }
        });

        Updates(1);

        // Stopping lava removes the older lava timer before its turn, leaving 1 + 1 firings;
        // stopping poison leaves both lava timers, so 1 + 2.
        int lavaLeft = stopped == TimerType.Lava ? 1 : 2;
        Assert.Equal(1 + lavaLeft, fired.Count);
        Assert.Equal(lavaLeft, fired.Count(f => f.type == TimerType.Lava && f.update == 1));
    }
}
