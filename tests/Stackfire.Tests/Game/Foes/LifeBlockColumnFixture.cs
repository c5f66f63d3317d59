using Stackfire.Engine.Hosting;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Scene;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Effects;
using Stackfire.Game.Foes;
using Stackfire.Headless;

namespace Stackfire.Tests.Game.Foes;

/// <summary>
/// A headless scene with the game manager's hit spray and one foe unit built like the shipped ones: its
/// column and anchor on the rotation child, blocks from a full template table. The game clock is set by
/// hand (<see cref="GlobalManager.deltaTime"/>); no global manager runs to overwrite it.
/// </summary>
public sealed class LifeBlockColumnFixture : IDisposable
{
    public LifeBlockColumnFixture()
    {
        Harness.Load(w =>
        {
            var manager = GameSceneBuilder.AddGameManager(w);
            var particles = w.CreateObject("Particles");
            var psm = particles.AddComponent<ParticleSystemManager>();
            var spray = particles.CreateChild("Spray").AddComponent<ParticleEmitter>();
            spray.PlayOnAwake = false;
            spray.Looping = false;
            spray.RateOverTime = 0f;
            psm.lifeBlockHitPs = spray;
            manager.particleSystemManager = psm;
            Spray = spray;
        });
        foreach (var type in Enum.GetValues<LifeBlockType>())
        {
            Table.lifeBlockTypes.Add(type);
            Table.lifeBlockPrefabType0.Add(new LifeBlockTemplate { Type = type, FoeType = LifeBlockFoeType.NormalEnemy }.BuildPrefab());
            Table.lifeBlockPrefabType1.Add(new LifeBlockTemplate { Type = type, FoeType = LifeBlockFoeType.Boss }.BuildPrefab());
        }
    }

    public GameHarness Harness { get; } = new();

    public HeadlessHost Host => Harness.Host;

    public LifeBlockPrefabTemplate Table { get; } = new();

    public ParticleEmitter Spray { get; private set; } = null!;

    /// <summary>An active unit (id 1) of a fresh group, its column made from <paramref name="types"/>, bottom first.</summary>
    public EnemyHandler Unit(LifeBlockFoeType size, params LifeBlockType[] types)
    {
        var root = Host.World.CreateObject("Group");
        var controller = root.AddComponent<EnemyController>();
        var unit = root.CreateChild("Unit").AddComponent<EnemyHandler>();
        foreach (var type in types)
            unit.lifeBlocks.Add(new LifeBlockComponent(type));
        var rotation = unit.GameObject.CreateChild("Rotation");
        rotation.CreateChild("Anchor");
        unit.rotationChildTransform = rotation.Transform;
        unit.lifeBlockHandler = rotation.AddComponent<LifeBlockHandler>();
        controller.foeHandlers.Add(unit);
        controller.OnCreated(Table, size, FoeType.NormalEnemy);
        unit.OnInitializeStats(1, true);
        return unit;
    }

    public static IEnumerable<string> Labels(LifeBlock block) =>
        block.lifeBlockTexts.Where(t => t != null).Select(t => t!.Text);

    public void Dispose() => Harness.Dispose();
}
