/*
 * Runs tweens on a headless world and checks the target's scale and the completion callbacks after
 * a known number of frames. Build makes the host, the tween system and one target; a test then
 * starts tweens, steps the host and compares. Most tests use frames of an eighth of a second, so
 * that times add up exactly and values can be compared without tolerance. Those at a thirtieth of
 * a second sample the curves more finely and allow a margin for peaks and elapsed time.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Tweening;
using Xunit;

namespace Stackfire.Tests.Engine.Tweening;

public sealed class TweenTests
{
    // An eighth of a second is exact in binary, so delays and loops end on known frames.
    private const float FRAME = 0.125f;

    /// <summary>
    /// The target is assigned inside the scene callback, so this relies on LoadScene having run it
    /// before returning.
    /// </summary>
    private static (HeadlessHost Host, TweenSystem Tweens, Transform Target) Build(float frame = FRAME)
    {
        var host = new HeadlessHost(frameDelta: frame);
        Transform target = null!;
        host.LoadScene(w => target = w.CreateObject("element").Transform);
        return (host, TweenSystem.Of(host.World), target);
    }

    // Expected values worked by hand from Penner's back curves with s = 1.70158.
    [Theory]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174096875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void EaseCurvesMatchTheirFormulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(10, 1f)]
    [InlineData(4, 0f)]
    public void PunchSwellsAndReturnsExactlyToItsStartScale(int vibrato, float elasticity)
    {
        var (host, tweens, target) = Build(1f / 30f);
        var start = new Vec3(1f, 2f, 0.7f);
        target.LocalScale = start;
        bool completed = false;
        tweens.PunchScale(target, new Vec3(0.6f, 0.6f, 0.6f), 1f, vibrato, elasticity).OnComplete(() => completed = true);

        float peak = 0f;
        // One second takes about 30 frames of this length. The limit of 40 ends the loop if the
        // punch never completes, and the assertion after it then fails.
        for (int i = 0; i < 40 && !completed; i++)
        {
            host.Step();
            peak = MathF.Max(peak, target.LocalScale.X);
        }

        Assert.True(completed);
        // Frames sample the swings, so a fast punch is seen short of its full height.
        Assert.True(peak > start.X + 0.3f, $"peak {peak}");
        // Compared without tolerance, because a small error left by each punch would add up when
        // an element is punched again and again.
        Assert.Equal(start, target.LocalScale);
    }

    [Fact]
    public void KillByIdStopsEveryTweenWithThatIdWithoutCompletingIt()
    {
        var (host, tweens, target) = Build();
        var other = host.World.CreateObject("other").Transform;
        var completions = new List<string>();
        tweens.PunchScale(target, new Vec3(0.6f), 1f, 1, 0.3f).SetLoops(Tween.ENDLESS).SetId(999).OnComplete(() => completions.Add("pulse"));
        tweens.ScaleX(target, 0f, 1f, 1f).SetId(999).OnComplete(() => completions.Add("pop"));
        tweens.ScaleX(other, 0f, 1f, 1f).SetId(5).OnComplete(() => completions.Add("other"));
        host.Step(2);

        // The count covers both tweens with id 999, the endless punch and the scale, although they
        // are of different kinds.
        Assert.Equal(2, tweens.Kill(999));
        var frozen = target.LocalScale;
        // Twenty frames are 2.5 seconds, long enough for the one-second tween with id 5 to finish
        // and for a surviving tween with id 999 to move the target.
        host.Step(20);

        Assert.Equal(new[] { "other" }, completions);
        Assert.Equal(frozen, target.LocalScale);
        Assert.False(tweens.IsTweening(999));
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheTweenThenItRunsFromItsStartValue()
    {
        var (host, tweens, target) = Build();
        target.LocalScale = new Vec3(7f, 1f, 1f);
        bool completed = false;
        tweens.ScaleX(target, 1f, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed = true);

        // Three frames make 0.375 s, still inside the 0.5 s delay, so the scale keeps its own 7.
        // The fourth frame ends the delay and writes the start value 1. Two more frames are half
        // of the duration, giving 0.5, and the last two reach 0.
        host.Step(3);
        Assert.Equal(7f, target.LocalScale.X);
        host.Step(1);
        Assert.Equal(1f, target.LocalScale.X);
        host.Step(2);
        Assert.Equal(0.5f, target.LocalScale.X);
        Assert.False(completed);
        host.Step(2);
        Assert.True(completed);
        Assert.Equal(0f, target.LocalScale.X);
    }

    [Fact]
    public void LoopsRestartFromTheStartAndCompleteOnceAfterTheLast()
    {
        var (host, tweens, target) = Build();
        int completions = 0;
        tweens.ScaleX(target, 0f, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completions++);

        // A loop lasts four frames, so six frames end halfway through the second loop, at 0.5.
        // Eleven frames are one short of the end, and the twelfth completes the tween at 1 instead
        // of restarting it at 0.
        host.Step(6);
        Assert.Equal(0.5f, target.LocalScale.X);
        host.Step(5);
        Assert.Equal(0, completions);
        host.Step(1);
        Assert.Equal(1, completions);
        Assert.Equal(1f, target.LocalScale.X);
        host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TweenOfADestroyedTargetStopsSilently()
    {
        var (host, tweens, target) = Build();
        bool completed = false;
        tweens.ScaleX(target, 0f, 1f, 0.5f).OnComplete(() => completed = true);
        host.Step();
        host.World.Destroy(target.GameObject);
        // Ten frames are 1.25 s, well past the 0.5 s duration, so a tween that was still alive
        // would have completed by now.
        host.Step(10);
        Assert.False(completed);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void AtTimeScaleZeroOnlyUnscaledTweensRun(bool unscaled, float expectedX)
    {
        var (host, tweens, target) = Build();
        target.LocalScale = Vec3.Zero;
        host.World.Time.TimeScale = 0f;
        tweens.ScaleX(target, 0f, 1f, 0.5f).SetUnscaled(unscaled);
        // Eight frames are one second of unscaled time, twice the duration, so the unscaled tween
        // reaches 1. The other one sees no time pass and stays at 0.
        host.Step(8);
        Assert.Equal(expectedX, target.LocalScale.X);
    }

    [Fact]
    public void PopChainedThroughCompletionLastsAboutOnePointTwoSeconds()
    {
        var (host, tweens, target) = Build(1f / 30f);
        bool finished = false;
        // The second tween is created inside the first one's completion callback, so the system
        // must accept new tweens while it is updating. The parts add up to 0.35 + 0.5 + 0.35 = 1.2
        // s.
        tweens.ScaleX(target, 0f, 1f, 0.35f).SetEase(Ease.OutBack).OnComplete(() =>
            tweens.ScaleX(target, 1f, 0f, 0.35f).SetEase(Ease.InBack).SetDelay(0.5f).OnComplete(() => finished = true));

        float peak = 0f;
        // The condition also records the peak, so the scale is sampled as the host steps. Sixty
        // frames, or two seconds, is the limit.
        Assert.True(host.StepUntil(() =>
        {
            peak = MathF.Max(peak, target.LocalScale.X);
            return finished;
        }, 60));

        float elapsed = (float)host.World.Time.Time;
        // A tween ends on a frame, not between two, so each of the two may run over by up to one
        // frame. That is where the margin of two frames comes from.
        Assert.InRange(elapsed, 1.2f, 1.2f + 2f / 30f);
        Assert.True(peak > 1.05f, $"the back-out ease overshoots; peak {peak}");
        Assert.Equal(0f, target.LocalScale.X);
    }
}
