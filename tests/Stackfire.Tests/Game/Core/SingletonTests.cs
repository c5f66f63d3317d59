/*
 * Pins the lifetime rules of the singleton bases: scene components that register in Awake or are
 * found on demand, the persistent kind that outlives scene loads, and the plain kind built under a
 * lock. Scene singletons live in the world of the current harness, so the tests load scenes,
 * destroy objects or end the harness, and then ask Exist and Instance what is left. Exist only
 * reports, while Instance may search, register or create. The small nested classes each stand for
 * one case, which keeps their static instances apart.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Game.Core;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameHarness harness = new();

    private HeadlessHost Host => harness.Host;

    /// <summary>
    /// Some tests have already disposed the harness themselves, so a second Dispose must do no
    /// harm.
    /// </summary>
    public void Dispose() => harness.Dispose();

    [Fact]
    public void InstanceWithNothingInTheSceneMakesAnObjectNamedAfterTheClass()
    {
        Assert.False(Registered.Exist);

        var made = Registered.Instance;

        Assert.Equal(nameof(Registered), made.GameObject.Name);
        Assert.Same(Host.World, made.World);
        Assert.Same(made, Registered.Instance);
        Assert.True(Registered.Exist);
        Assert.Single(Host.World.Roots);
    }

    [Fact]
    public void InstanceFindsASceneComponentThatReplacedTheRegisteringHook()
    {
        ReplacedHook? placed = null;
        Host.LoadScene(w => placed = w.CreateObject("placed").AddComponent<ReplacedHook>());

        // Exist does not search the scene. ReplacedHook overrides Awake with an empty body and so
        // has not registered, though it is already there.
        Assert.False(ReplacedHook.Exist);
        Assert.Single(Host.World.Roots);
        // Instance searches the scene and adopts the component it finds, after which Exist is
        // true.
        Assert.Same(placed, ReplacedHook.Instance);
        Assert.True(ReplacedHook.Exist);
    }

    [Fact]
    public void InstanceSkipsInactiveComponentsAndCreatesOne()
    {
        Host.LoadScene(w =>
        {
            var hidden = w.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<ReplacedHook>();
        });

        var found = ReplacedHook.Instance;

        // The name tells the two apart: the hidden component sits on "hidden", while a newly made
        // object bears the class name.
        Assert.Equal(nameof(ReplacedHook), found.GameObject.Name);
    }

    [Fact]
    public void InstanceOfADestroyedSingletonMakesAFreshObject()
    {
        var first = Registered.Instance;
        Host.World.Destroy(first.GameObject);
        // Destruction takes effect at the end of the step, so until then Instance still returns
        // the old component.
        Assert.Same(first, Registered.Instance);

        Host.Step();

        Assert.False(Registered.Exist);
        var second = Registered.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(nameof(Registered), second.GameObject.Name);
        Assert.False(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void SecondComponentRemovesItselfAndLeavesItsObject()
    {
        Registered? first = null;
        Registered? duplicate = null;
        Host.LoadScene(w =>
        {
            first = w.CreateObject("first").AddComponent<Registered>();
            duplicate = w.CreateObject("second").AddComponent<Registered>();
        });

        // The duplicate marks itself for removal when added, and the step carries that out.
        Host.Step();

        Assert.Same(first, Registered.Instance);
        Assert.True(duplicate!.IsDestroyed);
        // Only the component goes. Its object may carry other components, which must stay.
        Assert.False(duplicate.GameObject.IsDestroyed);
        Assert.Null(duplicate.GameObject.GetComponent<Registered>());
    }

    [Fact]
    public void ComponentLeftFromAnEarlierWorldCountsAsAbsent()
    {
        var old = Registered.Instance;
        harness.Dispose();
        using var next = new GameHarness();

        // The static reference still holds the component of the ended world, so Exist has to look
        // beyond a null check.
        Assert.False(Registered.Exist);
        var late = next.World.CreateObject("late").AddComponent<Registered>();

        // If the old component still counted as the holder, the new one would take itself for a
        // duplicate and ask to be destroyed.
        Assert.False(late.IsDestroyPending);
        Assert.Same(late, Registered.Instance);
        Assert.NotSame(old, late);
    }

    [Fact]
    public void PersistentSingletonSurvivesSceneLoadsAndItsDuplicateDoesNot()
    {
        Persistent? kept = null;
        GameObjectHolder duplicate = new();
        Host.LoadScene(w =>
        {
            kept = w.CreateObject("session").AddComponent<Persistent>();
            duplicate.Value = w.CreateObject("other");
            duplicate.Value.AddComponent<Persistent>();
        });

        // Loading an empty scene is the real test of persistence: the first component must be
        // carried over, while the object of the duplicate must be gone.
        Host.LoadScene(_ => { });

        Assert.False(kept!.IsDestroyed);
        Assert.Same(kept, Persistent.Instance);
        Assert.True(duplicate.Value!.IsDestroyed);
    }

    [Fact]
    public void InstanceWithoutAGameWorldFailsClearly()
    {
        harness.Dispose();

        var ex = Assert.Throws<InvalidOperationException>(() => Registered.Instance);
        // The message has to name GameRun, so whoever reads Instance too early learns what must
        // exist first.
        Assert.Contains("GameRun", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PlainSingletonIsBuiltOnceEvenWhenThreadsRace()
    {
        using var start = new Barrier(8);
        var seen = new Counted[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            // The barrier holds the threads until all eight have arrived, so they ask for the
            // instance at nearly the same moment.
            start.SignalAndWait();
            seen[i] = Counted.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(1, Counted.Constructions);
        Assert.All(seen, s => Assert.Same(Counted.Instance, s));
    }

    [Fact]
    public void PlainSingletonReleasesItsLockWhenConstructionFails()
    {
        FailsOnce.ShouldFail = true;
        // Throws matches the exact type, so the constructor's exception must come out unwrapped.
        Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);

        // Another thread would block forever if the failed construction had kept the lock.
        FailsOnce? built = null;
        var other = new Thread(() => built = FailsOnce.Instance);
        other.Start();
        // The time limit turns a lock that is still held into a failed assertion, where a plain
        // Join would hang the test run.
        Assert.True(other.Join(TimeSpan.FromSeconds(30)));
        Assert.NotNull(built);
    }

    private sealed class GameObjectHolder
    {
        public Stackfire.Engine.Scene.GameObject? Value;
    }

    public sealed class Registered : TMonoSingleton<Registered>
    {
    }

    public sealed class ReplacedHook : TMonoSingleton<ReplacedHook>
    {
        /// <summary>
        /// Leaving out the base call is the point: the component does not register itself, so
        /// Instance has to find it.
        /// </summary>
        protected override void Awake()
        {
        }
    }

    public sealed class Persistent : TMonoPersistentSingleton<Persistent>
    {
    }

    public sealed class Counted : TSingleton<Counted>
    {
        private static int constructions;

        public Counted()
        {
            // If the lock failed, constructors would run side by side, and a plain increment could
            // lose a count and hide it.
            Interlocked.Increment(ref constructions);
            // The pause widens the window in which a second thread could slip in and build another
            // instance.
            Thread.Sleep(20);
        }

        public static int Constructions => constructions;
    }

    public sealed class FailsOnce : TSingleton<FailsOnce>
    {
        public static bool ShouldFail { get; set; }

        public FailsOnce()
        {
            if (ShouldFail)
            {
                // The flag is cleared before the throw, so the next attempt succeeds and the test
                // can see whether the lock was freed.
                ShouldFail = false;
                throw new InvalidOperationException("first construction fails");
            }
        }
    }
}
