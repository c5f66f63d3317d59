/*
 * Checks the cues that lead the player to the summoning place: the marks on the floor, the static
 * armed trigger and the arrow on the screen. The constructor loads the shipped game with memory
 * stores, waits for the waiting state and taps once, so each test starts from the same point. A
 * test then raises the unlock event and steps a frame before it reads any cue.
 */
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

/// <summary>Where to go once the boss is unlocked: a glowing zone on the floor, and an arrow while it is out of sight.</summary>
public sealed class SummonZoneTests : IDisposable
{
    private readonly GameHarness harness = new();

    public SummonZoneTests()
    {
        harness.WithMemoryStores().LoadShipped();
        harness.StepUntil(SessionState.GameWaiting);
        harness.Tap(new Vec2(540, 1400));
        harness.Step(2);
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Looked up again on each use, so a test reads the object now in the world and fails at once
    /// if there is none.
    /// </summary>
    private BossSummonTrigger Trigger => harness.World.FindFirst<BossSummonTrigger>()!;

    private GameObject Arrow => harness.World.FindFirst<SummonPointer>()!.arrow!.GameObject;

    [Fact]
    public void TheZoneGlowsOnlyFromTheUnlockUntilTheBossIsSummoned()
    {
        Assert.False(Trigger.zoneMarks!.ActiveSelf);
        Assert.Null(BossSummonTrigger.Armed);

        EventManager.UnlockedBoss();
        harness.Step();

        Assert.True(Trigger.zoneMarks!.ActiveSelf);
        Assert.Same(Trigger, BossSummonTrigger.Armed);

        Trigger.OnSetLockedState();
        harness.Step();

        Assert.False(Trigger.zoneMarks!.ActiveSelf);
        Assert.Null(BossSummonTrigger.Armed);
        Assert.False(Arrow.ActiveSelf);
    }

    [Fact]
    public void TheArrowShowsWhileTheZoneIsOutOfSightAndPointsTowardsIt()
    {
        EventManager.UnlockedBoss();
        harness.Step();
        var ui = UiSystem.Of(harness.World);
        // In sight means that the projection succeeds and lands strictly inside the 1080 by 1920
        // canvas, less MARGIN on each side.
        bool inSight = ui.TryProjectToCanvas(Trigger.Transform.Position, out var zone)
            && zone.X > SummonPointer.MARGIN && zone.X < 1080 - SummonPointer.MARGIN && zone.Y > SummonPointer.MARGIN && zone.Y < 1920 - SummonPointer.MARGIN;

        Assert.Equal(!inSight, Arrow.ActiveSelf);
        if (!inSight)
        {
            // The zone lies ahead of the player at the start of a level: up the screen.
            Assert.Equal("\u2191", harness.World.FindFirst<SummonPointer>()!.arrowText!.Text);
        }
    }
}
