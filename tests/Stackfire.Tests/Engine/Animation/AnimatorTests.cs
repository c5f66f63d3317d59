/*
 * Checks the animator's clip timing, end callbacks, state lookup and layers. Most tests load a
 * scene in a headless host, start a state with Play and step whole frames of 0.25 s, so a clip's
 * progress is the frame count times 0.25, scaled by time scale and speed. Counter.Hit is handed
 * over as the end callback, and its Count shows how often a clip ended. The layer test and the
 * hash test need no host.
 */
using Stackfire.Engine.Animation;
using Stackfire.Engine.Hosting;
using Xunit;

namespace Stackfire.Tests.Engine.Animation;

public sealed class AnimatorTests
{
    // A quarter second is exact in binary, so clip ends land on known frames.
    private const float FRAME = 0.25f;

    /// <summary>
    /// The end callback is given only to "death"; the caller receives the same Counter that the
    /// animator calls. "idle" is added first and loops.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Counter DeathEnds) Build()
    {
        var host = new HeadlessHost(frameDelta: FRAME);
        Animator animator = null!;
        var deathEnds = new Counter();
        host.LoadScene(w =>
        {
            animator = w.CreateObject("hero").AddComponent<Animator>();
            animator.AddState("idle", 1f, loop: true);
            animator.AddState("death", 1f, loop: false, deathEnds.Hit);
        });
        return (host, animator, deathEnds);
    }

    /// <summary>
    /// Frames to the end are (1 - startAt) / (0.25 * timeScale * speed). With a time scale of 0.5 a
    /// frame advances the clip by 0.125 s, so the 1 s clip needs 8 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 4)]
    [InlineData(0.5f, 1f, 0f, 8)]
    [InlineData(1f, 2f, 0f, 2)]
    [InlineData(1f, 1f, 0.5f, 2)]
    public void ClipEndIsCalledOnceWhenTheClipReachesItsEndOnScaledTime(float timeScale, float speed, float startAt, int framesToEnd)
    {
        var (host, animator, deathEnds) = Build();
        host.World.Time.TimeScale = timeScale;
        animator.Speed = speed;
        animator.Play(Animator.StringToHash("death"), -1, startAt);

        // One frame short of the end nothing may have fired; the next step must both fire the
        // callback and reach exactly 1.
        host.Step(framesToEnd - 1);
        Assert.Equal(0, deathEnds.Count);
        Assert.True(animator.NormalizedTime < 1f);

        host.Step();
        Assert.Equal(1, deathEnds.Count);
        Assert.Equal(1f, animator.NormalizedTime);

        // A finished clip that does not loop stays on its last frame: time stops at 1 and the
        // callback does not repeat.
        host.Step(20);
        Assert.Equal(1, deathEnds.Count);
        Assert.Equal("death", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(1f, animator.StateTime);
    }

    [Fact]
    public void ReplayingAFinishedClipCallsItsEndAgain()
    {
        var (host, animator, deathEnds) = Build();
        animator.Play("death");
        host.Step(4);
        animator.Play("death");
        // Play rewinds at once, before any frame has run, even though the same state is already
        // current.
        Assert.Equal(0f, animator.NormalizedTime);
        host.Step(4);
        Assert.Equal(2, deathEnds.Count);
    }

    public static TheoryData<string> Freezes => new() { "time scale 0", "disabled", "speed 0" };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void FrozenAnimatorNeitherAdvancesNorEndsItsClip(string freeze)
    {
        var (host, animator, deathEnds) = Build();
        animator.Play("death");
        switch (freeze)
        {
            case "time scale 0": host.World.Time.TimeScale = 0f; break;
            case "disabled": animator.Enabled = false; break;
            default: animator.Speed = 0f; break;
        }
        // 40 frames are 10 s, ten times the clip's length, so even a slow advance would show.
        host.Step(40);
        Assert.Equal(0, deathEnds.Count);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void LoopingStateWrapsAndNeverCallsItsEnd()
    {
        var host = new HeadlessHost(frameDelta: FRAME);
        var ends = new Counter();
        Animator animator = null!;
        host.LoadScene(w =>
        {
            animator = w.CreateObject("hero").AddComponent<Animator>();
            animator.AddState("walk", 1f, loop: true, ends.Hit);
        });
        // Play has not been called: the state that was added becomes the current one by itself.
        Assert.Equal("walk", animator.CurrentStateName);

        host.Step(5);
        // Five frames make 1.25 s, which wraps to 0.25 in a clip of 1 s.
        Assert.Equal(0.25f, animator.NormalizedTime, 5);
        host.Step(40);
        Assert.Equal(0, ends.Count);
    }

    [Fact]
    public void UnknownStateWarnsOnceAndKeepsTheCurrentState()
    {
        var (host, animator, _) = Build();
        animator.Play("idle");
        host.Step(1);

        animator.Play(0);
        animator.Play(0);
        animator.Play("nope", layer: 3);

        Assert.Equal(Animator.StringToHash("idle"), animator.CurrentStateHash);
        Assert.Equal(0.25f, animator.NormalizedTime);
        // The two Play(0) calls give one warning between them. The unknown name on layer 3 adds a
        // different one, which makes the total of 2 below.
        Assert.Equal(1, host.Log.Count("Animator on hero has no state with hash 0; keeping its current state."));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text.Contains("no state with hash", StringComparison.Ordinal)));
    }

    [Fact]
    public void ClipEndMayPlayTheNextStateAndSwitchTheAnimatorOff()
    {
        var host = new HeadlessHost(frameDelta: FRAME);
        Animator animator = null!;
        host.LoadScene(w =>
        {
            animator = w.CreateObject("barrier").AddComponent<Animator>();
            animator.AddState("idle", 1f, loop: true);
            animator.AddState("Barrier", 0.5f, loop: false, () =>
            {
                // This runs while the animator is finishing its own clip, so the animator must not
                // overwrite the new state or go on advancing once the callback returns.
                animator.Play("idle");
                animator.Enabled = false;
            });
        });
        animator.Play(Animator.StringToHash("Barrier"));
        host.Step(2);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.False(animator.Enabled);
        host.Step(3);
        // Time stays at 0 because the callback disabled the animator before "idle" could advance.
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void AnyLayerPlaysTheLowestLayerThatHasTheState()
    {
        var animator = new Animator();
        animator.AddState("idle", 1f, loop: true);
        // Layer 2 is added before layer 1, so picking the first match in order of adding would
        // give the wrong layer.
        animator.AddState("wave", 1f, loop: false, layer: 2);
        animator.AddState("wave", 2f, loop: false, layer: 1);

        // Layer -1 means any layer. The start is a fraction of the clip, so 0.5 of the 2 s "wave"
        // on layer 1 gives a state time of 1 s, while layer 2 stays at 0.
        animator.Play("wave", -1, 0.5f);

        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal("wave", animator.GetCurrentState(1)!.Name);
        Assert.Equal(1f, animator.GetStateTime(1));
        Assert.Equal(0f, animator.GetStateTime(2));
        // A state name may be used once per layer: "wave" exists on layers 1 and 2, but a second
        // one on layer 1 is refused.
        Assert.Throws<ArgumentException>(() => animator.AddState("wave", 1f, loop: true, layer: 1));
    }

    /// <summary>
    /// Play also takes these hashes in place of names, so the values are pinned. They are signed,
    /// so a 32-bit hash with its top bit set appears as a negative number.
    /// </summary>
    [Theory]
    [InlineData("idle", 1042666473)]
    [InlineData("walk", -1212780092)]
    [InlineData("gotHit", 718511652)]
    [InlineData("death", -1771745943)]
    [InlineData("victory", 313399945)]
    [InlineData("Barrier", -1250981016)]
    [InlineData("", -2128831035)]
    public void StateNameHashIsFnv1aOverUtf16LittleEndianBytes(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    private sealed class Counter
    {
        public int Count { get; private set; }

        public void Hit() => Count++;
    }
}
