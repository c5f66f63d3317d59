/*
 * Checks how lava eats the player's stack, when the losses stop and what a lost block takes from
 * the factor totals. Two tests walk the player into a lava field by touch and steering, then count
 * blocks while frames pass; the third calls PlayerBlockDecreased directly and needs no lava.
 * Blocks go from the bottom, which is the end of childrenMultiplierBlocksTransforms, and losing
 * the last one starts the death that ends the level.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Player;

public sealed class PlayerLavaTests
{
    // Lava from z = 3 to z = 7 in front of the player.
    private static readonly Vec3 LAVA_CENTER = new(0f, 0.5f, 5f);
    private static readonly Vec3 LAVA_SIZE = new(6f, 1f, 4f);

    /// <summary>
    /// Steps the scene and adds the frame number of each change in stack height to the given list.
    /// The starting height is read on entry, so a loss before the call has to be added by the
    /// caller.
    /// </summary>
    private static List<long> StepRecordingLosses(PlayerSceneFixture scene, int frames, List<long> losses)
    {
        int count = scene.StackCount;
        for (int i = 0; i < frames; i++)
        {
            scene.Host.Step();
            if (scene.StackCount != count)
                losses.Add(scene.Host.Frame);
            count = scene.StackCount;
        }
        return losses;
    }

    [Fact]
    public void LavaCostsOneBlockAtOnceThenOneEveryFifthOfASecondUntilDeath()
    {
        using var scene = new PlayerSceneFixture("x1", "+1", "x2").WithLava(LAVA_CENTER, LAVA_SIZE).Load();
        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        var losses = new List<long>();
        scene.StepUntil(() => scene.StackCount < 3);
        losses.Add(scene.Host.Frame);
        // The lowest block, "x2", went first: 1 + 2 - 2 leaves 1.
        Assert.Equal(1, scene.Player.combinedFactorComponent[FactorStyle.Multiplier]);
        Assert.Equal(EmojiState.activeSad, scene.Player.emojiState);
        // Walk on into the middle and stand there.
        scene.StepUntil(() => scene.Position.Z > 4f);
        scene.Release();

        // The walk above is not recorded, so it must end before the second loss, due six frames
        // after the first. Twenty frames leave room for both remaining losses.
        StepRecordingLosses(scene, 20, losses);

        Assert.Equal(3, losses.Count);
        // Six frames of 1/30 s make the fifth of a second.
        Assert.Equal(6, losses[1] - losses[0]);
        Assert.Equal(6, losses[2] - losses[1]);
        Assert.Equal(0, scene.StackCount);
        Assert.Equal(1, scene.DeathsStarted);
        Assert.Equal(PlayerStatus.Dead, scene.Player.playerStatus);
        Assert.Equal("death", scene.Player.playerAnim!.CurrentStateName);
        // Death stops the game clock, yet the clip below still runs to its end.
        Assert.Equal(0f, GlobalManager.deltaTime);

        // A press while dead keeps the death pose; the clip ends once and finishes the level as lost.
        scene.TouchDown();
        scene.Host.StepSeconds(scene.Template.DeathClipLength + 1f);
        Assert.Equal("death", scene.Player.playerAnim.CurrentStateName);
        Assert.Equal([false], scene.Finished);
        Assert.Equal(1, scene.DeathsStarted);
    }

    [Fact]
    public void LeavingTheLavaStopsTheLosses()
    {
        using var scene = new PlayerSceneFixture("x1", "x1", "x1").WithLava(LAVA_CENTER, LAVA_SIZE).Load();
        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        scene.StepUntil(() => scene.StackCount < 3);
        scene.Steer(new Vec2(0f, -1f));
        scene.StepUntil(() => scene.Position.Z < 1.5f);
        scene.Release();
        int left = scene.StackCount;

        // Two seconds would be enough for ten more losses if the lava timer were still running.
        scene.Host.Step(60);

        Assert.Equal(2, left);
        Assert.Equal(2, scene.StackCount);
        Assert.Empty(TimerManager.Instance.timerTypes);
        Assert.Equal(0, scene.DeathsStarted);
    }

    [Fact]
    public void ASavedPowerBlockCarriesItsFactorAndLosingItTakesOnlyPower()
    {
        using var scene = new PlayerSceneFixture("x1", "!2").Load();
        var lowest = scene.Player.childrenMultiplierBlocksTransforms[^1].GameObject;
        Assert.Equal("!2", lowest.Tag);
        Assert.All(LabelTexts(lowest), text => Assert.Equal("!2", text));
        scene.TouchDown();
        // Power has no part in the volley count, so it is 1 with the "!2" block and must still be
        // 1 without it.
        int volleys = scene.Bullets.bulletFrequencyCount;

        scene.Player.PlayerBlockDecreased();

        Assert.Equal(1, scene.StackCount);
        // No block names addition, so it holds the default 1; power falls from 2 to 0 and stays in
        // the map.
        Assert.Equal(1, scene.Player.combinedFactorComponent[FactorStyle.Addition]);
        Assert.Equal(0, scene.Player.combinedFactorComponent[FactorStyle.Power]);
        Assert.Equal(1, volleys);
        Assert.Equal(volleys, scene.Bullets.bulletFrequencyCount);
    }

    private static List<string> LabelTexts(Stackfire.Engine.Scene.GameObject block)
    {
        var labels = new List<Stackfire.Engine.Rendering.TextLabel3D>();
        block.GetComponentsInChildren(labels);
        // Assert.All passes on an empty list, so a block without labels has to fail here.
        Assert.NotEmpty(labels);
        return labels.ConvertAll(l => l.Text);
    }
}
