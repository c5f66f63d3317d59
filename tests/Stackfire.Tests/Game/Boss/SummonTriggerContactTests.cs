/*
 * Walks a player through a box trigger and counts how often the summoning event is raised. The
 * trigger object is added while the world is built, then opened or left shut before the first
 * touch. The walk crosses it forward, back and forward again, and either case must end with the
 * object on the neutral layer.
 */
using Stackfire.Engine.Physics;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Tests.Game.Player;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

public sealed class SummonTriggerContactTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ThePlayerWalkingThroughTheTriggerStartsTheSummoningOnlyWhenOpenAndOnlyOnce(bool open, int starts)
    {
        BossSummonTrigger? trigger = null;
        using var scene = new PlayerSceneFixture("x1").WithBuild(w =>
        {
            var go = w.CreateObject("Summon Trigger");
            go.Transform.Position = new Vec3(0f, 1.5f, 5f);
            // The object stands at z 5 and the box is 1 deep, so the turning points 8 and 2 lie
            // outside it and each walk is a full crossing.
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vec3(10f, 3f, 1f);
            trigger = go.AddComponent<BossSummonTrigger>();
        }).Load();
        int started = 0;
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(() => started++);
        if (open)
            trigger!.OnSetCanBeSummonedState();

        scene.TouchDown();
        scene.Steer(new Vec2(0f, 1f));
        scene.StepUntil(() => scene.Position.Z > 8f);
        // Back through it and forward again: a used trigger stays shut.
        scene.Steer(new Vec2(0f, -1f));
        scene.StepUntil(() => scene.Position.Z < 2f);
        scene.Steer(new Vec2(0f, 1f));
        scene.StepUntil(() => scene.Position.Z > 8f);

        Assert.Equal(starts, started);
        Assert.Equal(GameLayers.NEUTRAL, trigger!.GameObject.Layer);
    }
}
