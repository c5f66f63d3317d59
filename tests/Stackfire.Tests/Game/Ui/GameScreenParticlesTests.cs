/*
 * Checks that the two UI particle emitters of a running game are wired to their targets and
 * respond to game events. Each test starts a level through the fixture, raises an event or moves
 * the loot manager, then compares the emitter or the cash count with what that should yield.
 */
using Stackfire.Game.Core;
using Stackfire.Tests.Game.Flow;
using Xunit;

namespace Stackfire.Tests.Game.Ui;

public sealed class GameScreenParticlesTests : IDisposable
{
    private readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ALootThePlayerWalksOverFliesToTheCashCounterAndPaysItsParticles()
    {
        game.Start();
        var scene = game.Scene;
        var emitter = scene.CashLootUIParticle.uiParticleEmitter!;
        Assert.Same(scene.CurrencyUIManager.GetComponent<Stackfire.Engine.Ui.RectTransform>(), emitter.Target);
        int before = scene.CurrencyUIManager.gameDataTemplate.cashCount;

        scene.LootManager.OnActivateLoot(LootType.cashLoot, new Vec3(3f, 0f, 4f));
        // The position passed is half a unit from the loot at x = 3, which is near enough to
        // collect it.
        scene.LootManager.OnUpdate(new Vec3(3.5f, 0f, 4f));

        Assert.True(emitter.IsPlaying);
        game.Harness.StepUntil(() => !emitter.IsPlaying, 300);
        Assert.Equal(before + emitter.Count, scene.CurrencyUIManager.gameDataTemplate.cashCount);
    }

    [Fact]
    public void AnEnemyStartingToDieSendsParticlesToTheProgressBar()
    {
        game.Start();
        var scene = game.Scene;
        var emitter = scene.ProgressBarUIParticle.uiParticleEmitter!;
        Assert.Same(scene.ProgressBarCanvas.GetComponent<Stackfire.Engine.Ui.RectTransform>(), emitter.Target);

        EventManager.FoeStartedDied(FoeType.NormalEnemy, scene.EnemyManager.Transform);

        // No frame is stepped after the event, so the whole batch must be in flight at once.
        Assert.Equal(emitter.Count, emitter.LiveCount);
    }

    [Fact]
    public void EveryCashParticleOfABusyScreenIsPaidEvenWhenThePoolIsFull()
    {
        game.Start();
        var scene = game.Scene;
        var emitter = scene.CashLootUIParticle.uiParticleEmitter!;
        int before = scene.CurrencyUIManager.gameDataTemplate.cashCount;
        // Three plays more than fit whole: a capacity of 50 and a count of 10 would give 8 plays,
        // asking for 80 particles.
        int plays = emitter.Capacity / emitter.Count + 3;

        // Many qube blocks knocked out at once, each sending its cash.
        for (int i = 0; i < plays; i++)
            EventManager.StartedLooted(scene.EnemyManager.Transform);

        Assert.True(game.Host.StepUntil(() => !emitter.IsPlaying, 300));
        Assert.Equal(before + plays * emitter.Count, scene.CurrencyUIManager.gameDataTemplate.cashCount);
    }
}
