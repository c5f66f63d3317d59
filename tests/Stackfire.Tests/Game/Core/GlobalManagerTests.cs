/*
 * Exercises the game clock, which copies the engine's frame delta into a static field and holds it
 * at zero while frozen, along with GlobalManager's static helpers. The constructor places one
 * clock in a scene; tests then raise events, step the host and read the static delta. Two things
 * can stop time here, the clock's own freeze and the engine's time scale, and the tests keep them
 * apart through disableDeltaTimes and the shared waits.
 */
using System.Collections;
using Stackfire.Engine.Animation;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public sealed class GlobalManagerTests : IDisposable
{
    private const float FRAME = HeadlessHost.DEFAULT_FRAME_DELTA;

    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly GlobalManager clock;

    public GlobalManagerTests()
    {
        GlobalManager? made = null;
        // The load callback runs before Load returns, so the component is set when the next line
        // reads it.
        harness.Load(w => made = w.CreateObject("GlobalManager").AddComponent<GlobalManager>());
        clock = made!;
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void RunningClockCopiesTheEngineFrameDelta()
    {
        Host.Step();

        Assert.Equal(FRAME, GlobalManager.deltaTime, 6);
    }

    /// <summary>
    /// These are method names of EventManager, looked up by reflection, so renaming one there
    /// breaks the test when it runs and not when it compiles.
    /// </summary>
    public static TheoryData<string> FreezingEvents => new() { "BeginNewSession", "PlayerStartedDeath", "PlayerStartedVictory" };

    [Theory]
    [MemberData(nameof(FreezingEvents))]
    public void ClockFreezesOnSessionBuildDeathAndVictoryUntilTheFirstTouch(string raise)
    {
        Host.Step();
        typeof(EventManager).GetMethod(raise)!.Invoke(null, null);

        Assert.True(clock.disableDeltaTimes);
        // The delta must drop to zero as the event is raised, before any step; otherwise code
        // running later in the same frame would still move by the old delta.
        Assert.Equal(0f, GlobalManager.deltaTime);
        Host.Step(3);
        Assert.Equal(0f, GlobalManager.deltaTime);

        EventManager.BeginNewGame();
        Assert.False(clock.disableDeltaTimes);
        // Lifting the freeze does not restore the delta at once. It stays zero until the next
        // frame copies the engine's value.
        Assert.Equal(0f, GlobalManager.deltaTime);
        Host.Step();
        Assert.Equal(FRAME, GlobalManager.deltaTime, 6);
    }

    [Fact]
    public void EngineTimeScaleZeroReadsAsZeroWithoutFreezing()
    {
        Host.World.Time.TimeScale = 0f;

        Host.Step();

        // A zero delta alone does not tell the two causes apart. Here the flag stays false, so
        // play resumes with the time scale and needs no BeginNewGame.
        Assert.False(clock.disableDeltaTimes);
        Assert.Equal(0f, GlobalManager.deltaTime);
    }

    [Fact]
    public void SharedWaitFinishesWhileTheGameClockIsFrozen()
    {
        var waiter = Host.World.CreateObject("waiter").AddComponent<Waiter>();
        EventManager.BeginNewSession();

        waiter.StartRoutine(waiter.Wait(GlobalManager.pointFiveSeconds));
        // The wait follows engine time, which the freeze leaves running, so 0.6 seconds are enough
        // for it to end while the game delta is still zero.
        Host.StepSeconds(0.6f);

        Assert.True(waiter.Done);
        Assert.Equal(0f, GlobalManager.deltaTime);
    }

    [Fact]
    public void SharedWaitDoesNotFinishWhileTheEngineTimeScaleIsZero()
    {
        var waiter = Host.World.CreateObject("waiter").AddComponent<Waiter>();
        Host.World.Time.TimeScale = 0f;

        waiter.StartRoutine(waiter.Wait(GlobalManager.pointOneSeconds));
        // Frames pass but scaled time does not, so the wait gets no nearer its end however many
        // steps are made.
        Host.Step(60);
        Assert.False(waiter.Done);

        Host.World.Time.TimeScale = 1f;
        Host.StepSeconds(0.2f);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void DisabledClockNoLongerListens()
    {
        // Disabling must drop the subscriptions to all three freezing events; one left behind
        // would set the flag below.
        clock.Enabled = false;

        EventManager.BeginNewSession();
        EventManager.PlayerStartedDeath();
        EventManager.PlayerStartedVictory();
        Assert.False(clock.disableDeltaTimes);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("f", 0)]
    [InlineData("t", 1)]
    [InlineData("t f t t f", 3)]
    public void TotalNumberOfTrueCountsTheSetFlags(string flags, int expected)
    {
        // Splitting an empty string yields one empty entry, which would become a false flag, so
        // the empty list is made separately.
        var list = flags.Length == 0 ? new List<bool>() : flags.Split(' ').Select(f => f == "t").ToList();

        Assert.Equal(expected, GlobalManager.OnRetrieveTotalNumberOfTrue(list));
    }

    [Fact]
    public void PosAndRotAreTheWorldPose()
    {
        var parent = Host.World.CreateObject("parent");
        parent.Transform.Position = new Vec3(1f, 2f, 3f);
        var quarterTurn = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
        parent.Transform.Rotation = quarterTurn;
        var child = Host.World.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0f, 0f, 1f);

        var (position, rotation) = GlobalManager.OnRetrievePosAndRot(child.Transform);

        // A quarter turn about Y carries the child's local (0, 0, 1) to (1, 0, 0), and adding the
        // parent's (1, 2, 3) gives (2, 2, 3). Returning the local position would give (0, 0, 1).
        Assert.Equal(2f, position.X, 4);
        Assert.Equal(2f, position.Y, 4);
        Assert.Equal(3f, position.Z, 4);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // size, not sign.
        Assert.True(MathF.Abs(Quat.Dot(quarterTurn, rotation)) > 0.99999f);
    }

    [Fact]
    public void AnimationHashesPlayTheStatesOfTheSameName()
    {
        int[] hashes = [GlobalManager.idleInt, GlobalManager.walkInt, GlobalManager.gotHitInt, GlobalManager.deathInt, GlobalManager.victoryInt];
        string[] names = ["idle", "walk", "gotHit", "death", "victory"];

        Assert.Equal(names.Select(Animator.StringToHash), hashes);
        // Equal hashes would let one state play in place of another, which the comparison by name
        // would not reveal.
        Assert.Equal(5, hashes.Distinct().Count());
    }

    public sealed class Waiter : Behaviour
    {
        public bool Done { get; private set; }

        /// <summary>
        /// Done turns true only when the scheduler resumes the routine after the yielded wait, so
        /// it tells the tests whether that wait has ended.
        /// </summary>
        public IEnumerator Wait(object wait)
        {
            yield return wait;
            Done = true;
        }
    }
}
