/*
 * Pins down when the engine calls the hooks of a behaviour, from creation through start, frame
 * steps and deactivation to destruction, and how routines and fixed steps follow the clock.
 * Recorder behaviours write "object:hook" lines into a journal shared within a test, so the order
 * of the lines is the order of the calls. Tests load a scene, advance it with host.Step, and
 * compare the journal. Changes made between two calls to Step take effect at once or in the next
 * frame, and the tests tell which.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        /// <summary>
        /// Runs inside Start, after the start line is written, so that a test can create, wake or
        /// fail something while starts are being handled.
        /// </summary>
        public Action<Recorder>? OnStart { get; set; }

        protected internal override void Awake() => Journal.Add($"{GameObject.Name}:awake");

        protected internal override void OnEnable() => Journal.Add($"{GameObject.Name}:enable");

        protected internal override void OnDisable() => Journal.Add($"{GameObject.Name}:disable");

        protected internal override void Start()
        {
            Journal.Add($"{GameObject.Name}:start");
            OnStart?.Invoke(this);
        }

        protected internal override void Update() => Journal.Add($"{GameObject.Name}:update");

        protected internal override void OnDestroy() => Journal.Add($"{GameObject.Name}:destroy");
    }

    /// <summary>
    /// Has no hooks; it only gives the find and destroy tests a component to look for.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    /// <summary>
    /// Hooks go in waves over the whole scene and not object by object: b is awake before a is
    /// enabled, so an OnEnable may count on every loaded object being awake. Starts wait for the
    /// first frame.
    /// </summary>
    [Fact]
    public void LoadedSceneRunsEveryCreationHookThenEveryEnableThenStartsThenFrameSteps()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene(w =>
        {
            w.CreateObject("a").AddComponent(new Recorder { Journal = journal });
            w.CreateObject("b").AddComponent(new Recorder { Journal = journal });
        });
        Assert.Equal(new[] { "a:awake", "b:awake", "a:enable", "b:enable" }, journal);

        host.Step();
        Assert.Equal(new[] { "a:awake", "b:awake", "a:enable", "b:enable", "a:start", "b:start", "a:update", "b:update" }, journal);
    }

    /// <summary>
    /// An instantiated tree gets its awake and enable waves inside the call, so the caller receives
    /// an object that is ready but not yet started.
    /// </summary>
    [Fact]
    public void InstantiatedTreeIsAwakeAndEnabledBeforeInstantiateReturnsAndStartsNextFrame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var prefab = new Prefab("p", root =>
        {
            root.AddComponent(new Recorder { Journal = journal });
            root.CreateChild("child").AddComponent(new Recorder { Journal = journal });
        });
        host.LoadScene(_ => { });
        host.Step();

        var made = host.World.Instantiate(prefab, new Vec3(1, 2, 3), Quat.Identity);
        Assert.Equal(new[] { "p:awake", "child:awake", "p:enable", "child:enable" }, journal);
        Assert.Equal(new Vec3(1, 2, 3), made.Transform.Position);

        host.Step();
        // Skips the four awake and enable lines already checked above.
        Assert.Equal(new[] { "p:start", "child:start", "p:update", "child:update" }, journal.Skip(4));
    }

    /// <summary>
    /// Reading Template builds the object so it can be looked at, but it belongs to no world and
    /// not even Awake is called.
    /// </summary>
    [Fact]
    public void PrefabTemplateIsInspectableAndNeverRunsHooks()
    {
        var journal = new List<string>();
        var prefab = new Prefab("p", root => root.AddComponent(new Recorder { Journal = journal }));
        Assert.NotNull(prefab.Template.GetComponent<Recorder>());
        Assert.Null(prefab.Template.World);
        Assert.Empty(journal);
    }

    /// <summary>
    /// An object created inside a Start hook joins the starts still being handled, so it too has
    /// started before the first Update of the frame.
    /// </summary>
    [Fact]
    public void ObjectMadeDuringStartIsStartedInTheSameDrain()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene(w => w.CreateObject("spawner").AddComponent(new Recorder
        {
            Journal = journal,
            OnStart = r => r.World!.CreateObject("late").AddComponent(new Recorder { Journal = journal }),
        }));
        host.Step();
        Assert.Contains("late:start", journal);
        Assert.True(journal.IndexOf("late:start") < journal.IndexOf("spawner:update"));
    }

    /// <summary>
    /// Destroy only marks the object. Until the frame ends it can be found and IsDestroyed stays
    /// false, so code that must tell the two states apart has to ask IsDestroyPending.
    /// </summary>
    [Fact]
    public void DestroyedObjectIsStillFoundUntilTheEndOfItsFrame()
    {
        var host = new HeadlessHost();
        GameObject? victim = null;
        host.LoadScene(w =>
        {
            victim = w.CreateObject("victim");
            victim.AddComponent<Quiet>();
        });
        host.Step();

        host.World.Destroy(victim);
        Assert.Same(victim!.GetComponent<Quiet>(), host.World.FindFirst<Quiet>());
        Assert.False(victim.IsDestroyed);
        Assert.True(victim.IsDestroyPending);

        // The mark is acted on at the end of this frame, which also takes the object out of the
        // roots.
        host.Step();
        Assert.Null(host.World.FindFirst<Quiet>());
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, host.World.Roots);
    }

    /// <summary>
    /// The marked tree still gets its Update in the frame that destroys it. Then the whole tree is
    /// disabled, parent first, before the first OnDestroy runs.
    /// </summary>
    [Fact]
    public void DestroyRunsDisableThenDestroyForTheWholeSubtree()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? parent = null;
        host.LoadScene(w =>
        {
            parent = w.CreateObject("parent");
            parent.AddComponent(new Recorder { Journal = journal });
            parent.CreateChild("child").AddComponent(new Recorder { Journal = journal });
        });
        host.Step();
        journal.Clear();

        host.World.Destroy(parent);
        host.Step();
        Assert.Equal(new[] { "parent:update", "child:update", "parent:disable", "child:disable", "parent:destroy", "child:destroy" }, journal);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        var host = new HeadlessHost();
        GameObject? go = null;
        host.LoadScene(w =>
        {
            go = w.CreateObject("holder");
            go.AddComponent<Quiet>();
        });
        // Given a component instead of an object, Destroy removes just that component, again only
        // once a frame has run.
        host.World.Destroy(go!.GetComponent<Quiet>());
        host.Step();
        Assert.Null(go.GetComponent<Quiet>());
        Assert.False(go.IsDestroyed);
        Assert.Contains(go, host.World.Roots);
    }

    /// <summary>
    /// A child follows its parent's state without losing its own flag: ActiveInHierarchy turns
    /// false while ActiveSelf stays true, which is why reactivating the parent is enough to bring
    /// it back.
    /// </summary>
    [Fact]
    public void DeactivatingAParentDisablesChildrenAndStopsTheirFrameSteps()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? parent = null;
        host.LoadScene(w =>
        {
            parent = w.CreateObject("parent");
            parent.CreateChild("child").AddComponent(new Recorder { Journal = journal });
        });
        host.Step();
        journal.Clear();

        // OnDisable comes from this call; the frame that follows adds nothing to the journal.
        parent!.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "child:disable" }, journal);
        Assert.False(parent.GetChild(0).ActiveInHierarchy);
        Assert.True(parent.GetChild(0).ActiveSelf);

        parent.SetActive(true);
        host.Step();
        // There is no second start line: Start runs once in a behaviour's life, OnEnable on each
        // return.
        Assert.Equal(new[] { "child:disable", "child:enable", "child:update" }, journal);
    }

    /// <summary>
    /// Awake runs even on an inactive object, while enable and start are held back, here for three
    /// frames, until it is activated.
    /// </summary>
    [Fact]
    public void BehaviourOnAnInactiveObjectStartsOnlyOnceActivated()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? go = null;
        host.LoadScene(w =>
        {
            go = w.CreateObject("sleeper");
            go.SetActive(false);
            go.AddComponent(new Recorder { Journal = journal });
        });
        host.Step(3);
        Assert.Equal(new[] { "sleeper:awake" }, journal);

        go!.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "sleeper:awake", "sleeper:enable", "sleeper:start", "sleeper:update" }, journal);
    }

    /// <summary>
    /// The four cases cross how the sleeper is held back, by its object or by its own Enabled flag,
    /// with where it is woken, between frames or from another behaviour's Start.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void WaitingBehaviourStartsInTheFrameItIsEnabledOrActivated(bool byActivation, bool fromAStartHook)
    {
        // The sleeper waits ahead of the waker in the list of behaviours still to start.
        var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject sleeperObject = null!;
        Recorder sleeper = null!;
        host.LoadScene(w =>
        {
            sleeperObject = w.CreateObject("sleeper");
            sleeper = sleeperObject.AddComponent(new Recorder { Journal = journal });
            if (byActivation)
                sleeperObject.SetActive(false);
            else
                sleeper.Enabled = false;
        });
        // Three frames pass so that the sleeper has been looked at and passed over several times
        // before it is woken.
        host.Step(3);
        Assert.DoesNotContain("sleeper:start", journal);

        void Wake()
        {
            if (byActivation)
                sleeperObject.SetActive(true);
            else
                sleeper.Enabled = true;
        }
        // The waker is created later and so starts after the sleeper has been passed over in this
        // frame. When its Start wakes the sleeper, the engine must go back for it and not leave it
        // to the next frame.
        host.World.CreateObject("waker").AddComponent(new Recorder { Journal = journal, OnStart = fromAStartHook ? _ => Wake() : null });
        host.Step();
        if (!fromAStartHook)
        {
            Wake();
            host.Step();
        }

        // Taking three lines in a row proves that nothing came between enabling, starting and the
        // first update, and so that no frame was missed.
        var woken = journal.SkipWhile(e => e != "sleeper:enable").Take(3);
        Assert.Equal(new[] { "sleeper:enable", "sleeper:start", "sleeper:update" }, woken);
        // Going over the waiting list again must not start a behaviour twice.
        Assert.Equal(1, journal.Count(e => e == "sleeper:start"));
    }

    /// <summary>
    /// Loading a second scene drops the temporary object without a frame being run, and the
    /// surviving one keeps its place ahead of the new roots.
    /// </summary>
    [Fact]
    public void SceneLoadKeepsOnlyObjectsMarkedToSurvive()
    {
        var host = new HeadlessHost();
        GameObject? keeper = null;
        host.LoadScene(w =>
        {
            keeper = w.CreateObject("keeper");
            w.CreateObject("temporary");
            w.DontDestroyOnLoad(keeper);
        });
        host.LoadScene(w => w.CreateObject("fresh"));
        Assert.Equal(new[] { "keeper", "fresh" }, host.World.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// The exception from Start does not reach the test, so both frames finish and the failure is
    /// found in the host's log.
    /// </summary>
    [Fact]
    public void FaultyHookIsLoggedWhenTheWorldIsToldToPlayOn()
    {
        var host = new HeadlessHost(rethrowHookExceptions: false);
        host.LoadScene(w => w.CreateObject("bad").AddComponent(new Recorder { OnStart = _ => throw new InvalidOperationException("boom") }));
        host.Step(2);
        Assert.Contains(host.Log.Lines, l => l.Level == Stackfire.Engine.Logging.LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// A single wait object shared by all users, so the time already waited has to be kept with
        /// the routine and not in this object.
        /// </summary>
        public static readonly WaitForSeconds HalfSecond = new(0.5f);

        public bool Done { get; private set; }

        /// <summary>
        /// Needs a behaviour that is in a running scene, which is why the tests step once before
        /// calling it.
        /// </summary>
        public void Begin() => StartRoutine(Body());

        private System.Collections.IEnumerator Body()
        {
            yield return HalfSecond;
            Done = true;
        }
    }

    /// <summary>
    /// Routine waits are measured in scaled time, so a paused world holds them back however many
    /// frames go by.
    /// </summary>
    [Fact]
    public void DelayedRoutineWaitsScaledEngineTimeAndNeverFinishesAtTimeScaleZero()
    {
        var host = new HeadlessHost();
        Waiter? waiter = null;
        host.LoadScene(w => waiter = w.CreateObject("w").AddComponent<Waiter>());
        host.Step();
        waiter!.Begin();

        host.World.Time.TimeScale = 0f;
        host.Step(60);
        Assert.False(waiter.Done);

        host.World.Time.TimeScale = 1f;
        // The half second must end between 14 and 16 frames. At about 1/30 s a frame that is 0.47
        // s and 0.53 s; the fifteenth, where rounding could decide, is left out.
        host.Step(14);
        Assert.False(waiter.Done);
        host.Step(2);
        Assert.True(waiter.Done);
    }

    /// <summary>
    /// Deactivation ends the routine for good: the object is active again at once, yet 30 frames,
    /// far more than the wait needs, do not finish it.
    /// </summary>
    [Fact]
    public void RoutineStopsWhenItsObjectIsDeactivated()
    {
        var host = new HeadlessHost();
        Waiter? waiter = null;
        host.LoadScene(w => waiter = w.CreateObject("w").AddComponent<Waiter>());
        host.Step();
        waiter!.Begin();
        waiter.GameObject.SetActive(false);
        waiter.GameObject.SetActive(true);
        host.Step(30);
        Assert.False(waiter.Done);
    }

    /// <summary>
    /// Counts the fixed steps its behaviour receives, which is fewer than the world takes, as the
    /// first frame shows.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Worked at 0.02 s a step: 30 frames of 1/30 s make 50 steps, less 1 in the first frame, so
    /// 49. Four long frames cut to 1/3 s make 1.33 s or 66 steps, less 16 in the first, so 50.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 30, 49)]
    [InlineData(0.02f, 50, 49)]
    [InlineData(0.5f, 4, 50)] // each long frame is cut to 1/3 s: 66 steps in all
    public void FixedStepsFollowTheScaledClock(float frameDelta, int frames, int expectedCounted)
    {
        var host = new HeadlessHost(frameDelta: frameDelta);
        FixedCounter? counter = null;
        host.LoadScene(w => counter = w.CreateObject("c").AddComponent<FixedCounter>());
        host.Step(frames);
        // The first frame's steps come before the first-frame hook, so they are not counted.
        Assert.Equal(expectedCounted, counter!.Steps);
    }
}
