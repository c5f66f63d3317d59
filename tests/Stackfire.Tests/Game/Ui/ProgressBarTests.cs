/*
 * Tests the progress bar, the pulse of its end marker and the boss alert in a running level. Enemy
 * deaths are raised as events, and the last one of the level unlocks the boss, starts the pulse
 * and shows the alert. The pulse then ends either when the boss has risen or when a new session
 * begins. Tests that need play under way call Start and then TouchOverlay before they raise
 * anything.
 */
using Stackfire.Engine.Tweening;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Tests.Game.Flow;
using Xunit;

namespace Stackfire.Tests.Game.Ui;

public sealed class ProgressBarTests : IDisposable
{
    private readonly GameSceneFixture game = new();
    private int unlocks;

    /// <summary>
    /// xUnit builds a new instance for each test, so the count of unlocks starts at zero in each
    /// one.
    /// </summary>
    public ProgressBarTests() => EventManager.TriggerUnlockedBossEvent.Subscribe(() => unlocks++);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Raises only the death event, with the same transform each time; the bar counts events, so
    /// the scene does not need that many enemies.
    /// </summary>
    private void EnemyDeaths(int count)
    {
        for (int i = 0; i < count; i++)
            EventManager.FoeStartedDied(FoeType.NormalEnemy, game.Scene.EnemyManager.Transform);
    }

    [Fact]
    public void TheBossUnlocksOnceAtTheLastEnemyDeathHoweverManyDeathsFollow()
    {
        game.Start();
        game.TouchOverlay();
        var bar = game.Scene.ProgressBarCanvas;
        var tweens = TweenSystem.Of(game.World);

        EnemyDeaths(GameSceneFixture.ENEMY_UNITS_PER_LEVEL - 1);
        Assert.Equal(0, unlocks);
        Assert.False(bar.endGoalBurnEffectImage!.Enabled);

        EnemyDeaths(1);
        Assert.Equal(1, unlocks);
        Assert.True(bar.endGoalBurnEffectImage.Enabled);
        Assert.True(tweens.IsTweening(ProgressBarCanvas.END_GOAL_TWEEN_ID));
        // Comparing the number of running tweens also catches a second pulse started under the
        // same id, which IsTweening alone would not show.
        int running = tweens.ActiveCount;

        // Deaths counted past the last enemy (units of an enemy group among the bosses) unlock nothing more.
        EnemyDeaths(2);
        Assert.Equal(1, unlocks);
        Assert.Equal(running, tweens.ActiveCount);
    }

    [Fact]
    public void ANewSessionEndsThePulseOfALevelLostBeforeTheBossRose()
    {
        game.Start();
        game.TouchOverlay();
        var bar = game.Scene.ProgressBarCanvas;
        var marker = bar.endGoalBurnEffectImage!.Transform;
        var tweens = TweenSystem.Of(game.World);
        EnemyDeaths(GameSceneFixture.ENEMY_UNITS_PER_LEVEL);
        // Four frames move the pulse away from its resting scale. Without that, finding Vec3.One
        // later would prove nothing.
        game.Host.Step(4);
        Assert.NotEqual(Vec3.One, marker.LocalScale);

        // The level is lost after the unlock and no boss-summon event is raised here, so the pulse
        // has to be ended on the way to the next session.
        EventManager.PlayerStartedDeath();
        EventManager.GameplayFinished(false);
        game.Press(game.Scene.RetryButton);
        game.StepUntilWaiting();

        Assert.False(tweens.IsTweening(ProgressBarCanvas.END_GOAL_TWEEN_ID));
        Assert.Equal(Vec3.One, marker.LocalScale);
        Assert.False(bar.endGoalBurnEffectImage.Enabled);

        // The next unlock starts one pulse, not a second one beside a survivor.
        game.TouchOverlay();
        EnemyDeaths(GameSceneFixture.ENEMY_UNITS_PER_LEVEL);
        // One unlock for each of the two sessions.
        Assert.Equal(2, unlocks);
        Assert.True(tweens.IsTweening(ProgressBarCanvas.END_GOAL_TWEEN_ID));
    }

    [Fact]
    public void OnLongFramesTheFillReachesItsTargetWithoutPassingIt()
    {
        game.Start();
        game.TouchOverlay();
        var bar = game.Scene.ProgressBarCanvas;
        // A third of a second a frame makes large steps, so a fill that moved by speed times time
        // without a limit could overshoot.
        game.Host.FrameDelta = 1f / 3f;

        EnemyDeaths(1);
        // One death moves the fill by one enemy's share of the bar.
        float target = 1f / GameSceneFixture.ENEMY_UNITS_PER_LEVEL;
        for (int i = 0; i < 4; i++)
        {
            game.Host.Step();
            // The small margin allows for float rounding only.
            Assert.InRange(bar.progressBarImg!.FillAmount, 0f, target + 1e-6f);
        }
        Assert.Equal(target, bar.progressBarImg!.FillAmount, 5);
    }

    [Fact]
    public void TheFillClosesOnTheGameClockAndStandsStillWhileItIsStopped()
    {
        game.Start();
        game.TouchOverlay();
        var fill = game.Scene.ProgressBarCanvas.progressBarImg!;

        EnemyDeaths(1);
        game.Host.Step();
        float moving = fill.FillAmount;
        // The lower bound proves that the fill has begun to move, so the equality below cannot
        // pass on a bar that never left zero.
        Assert.InRange(moving, 0.01f, 1f / 3f);

        EventManager.PlayerStartedDeath();
        game.Host.Step(10);
        Assert.Equal(moving, fill.FillAmount);
    }

    [Fact]
    public void ThePulseEndsAndTheMarkerRestsWhenTheBossHasRisen()
    {
        game.Start();
        game.TouchOverlay();
        var marker = game.Scene.ProgressBarCanvas.endGoalBurnEffectImage!;
        EnemyDeaths(GameSceneFixture.ENEMY_UNITS_PER_LEVEL);
        // Lets the marker's scale change first, so that its return to Vec3.One is a real reset.
        game.Host.Step(4);

        EventManager.BossSummonState(true);

        Assert.False(TweenSystem.Of(game.World).IsTweening(ProgressBarCanvas.END_GOAL_TWEEN_ID));
        Assert.False(marker.Enabled);
        Assert.Equal(Vec3.One, marker.Transform.LocalScale);
    }

    [Fact]
    public void TheBossAlertPopsForOnePointTwoSecondsAndAnUnlockMeanwhileDoesNotRestartIt()
    {
        game.Start();
        game.TouchOverlay();
        var alert = game.Scene.ProgressIndicatorCanvas;
        var element = alert.indicatorRectTransform[0].GameObject;
        Assert.False(element.ActiveSelf);

        EnemyDeaths(GameSceneFixture.ENEMY_UNITS_PER_LEVEL);
        Assert.True(element.ActiveSelf);
        long shown = game.Host.Frame;
        // At 0.6 s the alert is fully in and being held, since the hold runs from 0.35 s to 0.85
        // s.
        game.Host.StepSeconds(0.6f);
        alert.ActivateBossBattleIndicatorCallback();
        Assert.True(alert.runningTween[0]);

        // A pop begun again at 0.6 s would end near 1.8 s, or 54 frames. The limit of 60 lets that
        // case finish and fail on the range below.
        Assert.True(game.Host.StepUntil(() => !element.ActiveSelf, 60));
        // 0.35 s in, 0.5 s held, 0.35 s out, at 1/30 s a frame: the pop was not begun again.
        Assert.InRange(game.Host.Frame - shown, 36, 37);
        Assert.False(alert.runningTween[0]);
        // One more second shows that the second call was not queued to run afterwards.
        game.Host.Step(30);
        Assert.False(element.ActiveSelf);
    }
}
