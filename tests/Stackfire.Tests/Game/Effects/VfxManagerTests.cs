/*
 * Drives the effects manager in a small world of its own, without the game scene. The constructor
 * loads one object carrying the manager and a driver, then initialises the manager by hand; after
 * that each host step makes the driver update the effects once. Tests trigger a burst, step, and
 * read either the template's slot arrays or the draw batch of the frame just finished.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Effects;

public sealed class VfxManagerTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the scales computed below can be compared
    /// without a tolerance.
    /// </summary>
    private readonly GameHarness harness = new(frameDelta: 0.125f);
    private HeadlessHost Host => harness.Host;
    private VfxManager vfx = null!;

    public VfxManagerTests()
    {
        harness.Load(w =>
        {
            var go = w.CreateObject("VfxManager");
            vfx = go.AddComponent<VfxManager>();
            go.AddComponent<Driver>().vfx = vfx;
        });
        vfx.OnCreated();
    }

    public void Dispose() => harness.Dispose();

    private DrawBatch LastFrame => DrawList.Of(Host.World).LastFrame;

    // Stands in for the gameplay pipeline, which advances the effects once a frame.
    private sealed class Driver : Behaviour
    {
        public VfxManager? vfx;

        protected internal override void Update() => vfx!.OnUpdate();
    }

    [Theory]
    [InlineData(VfxMode.lifeBlockHit, true, false, false)]
    [InlineData(VfxMode.lifeBlockDeath, false, true, false)]
    [InlineData(VfxMode.enemyDeath, false, false, true)]
    [InlineData(VfxMode.playerDeath, false, false, false)]
    public void EachKindBurstsInItsOwnTemplateAndPlayerDeathInNone(VfxMode mode, bool hit, bool death, bool enemy)
    {
        vfx.OnTriggerVfx(mode, new Vec3(1f, 2f, 3f));

        Assert.Equal(hit, vfx.lifeBlockHitVfxTemplate.vfxIsActivated);
        Assert.Equal(death, vfx.lifeBlockDeathVfxTemplate.vfxIsActivated);
        Assert.Equal(enemy, vfx.enemyDeathVfxTemplate.vfxIsActivated);
        Host.Step();
        // Nothing is drawn by the trigger itself; the command appears once a step has run the
        // driver's update.
        Assert.Equal(hit || death || enemy ? 1 : 0, LastFrame.CommandCount);
    }

    [Fact]
    public void TheBuiltInKindsHoldAtLeastTheLargestBurst()
    {
        // A template with fewer slots than the largest burst would have to cut bursts short.
        foreach (var t in new[] { vfx.lifeBlockDeathVfxTemplate, vfx.lifeBlockHitVfxTemplate, vfx.enemyDeathVfxTemplate })
        {
            Assert.True(t.totalCount >= VfxTemplate.MAX_BURST_COUNT);
            Assert.Equal(t.totalCount, t.matrix.Length);
        }
    }

    [Fact]
    public void KindsInFlightDrawOneInstancedCallEachInTheirOrder()
    {
        // Triggered in the reverse of the expected draw order, so the result can't simply mirror
        // the order of the calls.
        vfx.OnTriggerVfx(VfxMode.enemyDeath, Vec3.Zero);
        vfx.OnTriggerVfx(VfxMode.lifeBlockHit, Vec3.Zero);
        vfx.OnTriggerVfx(VfxMode.lifeBlockDeath, Vec3.Zero);
        Host.Step();

        var commands = LastFrame.Commands.ToArray();
        Assert.Equal(
            new[] { vfx.lifeBlockDeathVfxTemplate.mat, vfx.lifeBlockHitVfxTemplate.mat, vfx.enemyDeathVfxTemplate.mat },
            commands.Select(c => c.Color));
        Assert.Equal(vfx.lifeBlockDeathVfxTemplate.totalCount, commands[0].Count);
    }

    [Fact]
    public void DebrisRunsOnTheEngineFrameDeltaWhileTheGameClockIsStopped()
    {
        var t = vfx.lifeBlockHitVfxTemplate;
        t.scaleSpeed = 1f;
        vfx.OnTriggerVfx(VfxMode.lifeBlockHit, new Vec3(0f, 5f, 0f));
        // On a fresh template the burst starts at slot 0, so the cursor, one past its last piece,
        // is also the number of pieces.
        int n = t.lifeBlockDeathPrevCounter;
        for (int j = 0; j < n; j++)
            t.scale[j] = new Vec3(0.5f);

        Host.Step();
        Assert.Equal(0f, GlobalManager.deltaTime);
        // One frame takes 1 × 0.125 off the scale of 0.5. Three more bring it to zero, and that
        // fourth frame is still drawn; the fifth finds no piece in flight, clears the flag and
        // draws nothing.
        Assert.Equal(0.375f, t.scale[0].X);
        Assert.Equal(1f, t.pos[0].Y);

        Host.Step(3);
        Assert.Equal(1, LastFrame.CommandCount);
        Assert.DoesNotContain(true, t.isActivated);

        Host.Step();
        Assert.False(t.vfxIsActivated);
        Assert.Equal(0, LastFrame.CommandCount);
    }
}
