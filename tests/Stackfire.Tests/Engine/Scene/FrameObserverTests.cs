/*
 * Checks what an IFrameObserver is told while the runtime runs a frame. Stepper and Watcher write
 * into one shared journal, so the hooks' own lines land right after the phase that was opened for
 * them. The first test compares the whole frame line by line; the second shows that a removed
 * observer hears nothing.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Loop;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Scene;

/// <summary>The runtime's observer sees the real frame: every piece in frame order, each hook with its behaviour.</summary>
public sealed class FrameObserverTests
{
    private sealed class Stepper : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        protected internal override void FixedUpdate() => Journal.Add($"{GameObject.Name}:fixed");

        protected internal override void Update() => Journal.Add($"{GameObject.Name}:update");

        protected internal override void LateUpdate() => Journal.Add($"{GameObject.Name}:late");
    }

    /// <summary>
    /// Journals each phase on entry and asserts that phases never nest and that each one is closed
    /// under the name it was opened with.
    /// </summary>
    private sealed class Watcher : IFrameObserver
    {
        private readonly List<string> journal;
        /// <summary>
        /// Name of the phase now running, or null between phases.
        /// </summary>
        private string? open;

        public Watcher(List<string> journal) => this.journal = journal;

        public void Enter(FramePhase phase, object? subject)
        {
            Assert.Null(open);
            open = Name(phase, subject);
            journal.Add("> " + open);
        }

        public void Leave(FramePhase phase, object? subject)
        {
            Assert.Equal(open, Name(phase, subject));
            open = null;
        }

        /// <summary>
        /// Behaviours are named after their object and other subjects after their type, giving
        /// "Update a" or "ServiceFixedStep PhysicsWorld"; a phase without a subject is just its own
        /// name.
        /// </summary>
        private static string Name(FramePhase phase, object? subject) => subject switch
        {
            null => phase.ToString(),
            Behaviour b => $"{phase} {b.GameObject.Name}",
            _ => $"{phase} {subject.GetType().Name}",
        };
    }

    [Fact]
    public void EveryPieceOfAFrameIsSeenInOrderAndBracketsItsWork()
    {
        // A frame of 0.02 s holds exactly one physics step, so the fixed phases appear once in the
        // expected list.
        var host = new HeadlessHost(frameDelta: 0.02f);
        var journal = new List<string>();
        host.LoadScene(w =>
        {
            // Asking for the physics world brings it into this world as a service, which gives the
            // service phases a subject to report.
            PhysicsWorld.Of(w);
            w.CreateObject("a").AddComponent(new Stepper { Journal = journal });
        });
        // Uses up the start of the behaviour before watching, so the Starts phase of the recorded
        // frame has no hook to run.
        host.Step();
        journal.Clear();

        host.Runtime.Observer = new Watcher(journal);
        // Calls the runtime directly in order to pass a draw callback, whose line must land inside
        // the Draw phase.
        host.Runtime.Tick(0.02f, () => journal.Add("drawn"));

        Assert.Equal(
            new[]
            {
                "> Input",
                "> ServiceBeginFrame PhysicsWorld",
                "> FixedUpdate a", "a:fixed",
                "> ServiceFixedStep PhysicsWorld",
                "> Starts",
                "> Update a", "a:update",
                "> Routines",
                "> LateUpdate a", "a:late",
                "> ServiceLateFrame PhysicsWorld",
                "> Draw", "drawn",
                "> Destroy",
                "> ServiceEndFrame PhysicsWorld",
            },
            journal);
    }

    [Fact]
    public void ARemovedObserverSeesNothingAndTheFrameRunsAsBefore()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        var journal = new List<string>();
        // Kept apart from the hooks' journal, so that a single call to the removed observer would
        // show.
        var watched = new List<string>();
        host.LoadScene(w => w.CreateObject("a").AddComponent(new Stepper { Journal = journal }));
        host.Step();
        journal.Clear();
        host.Runtime.Observer = new Watcher(watched);
        host.Runtime.Observer = null;

        host.Step();

        Assert.Empty(watched);
        Assert.Equal(new[] { "a:fixed", "a:update", "a:late" }, journal);
    }
}
