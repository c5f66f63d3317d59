/*
 * Builds the boss tests' scene in two stages. The constructor loads a game manager and fills the
 * defense block table; Boss then assembles a group from that table, runs its creation calls and
 * publishes the parts through the properties. Tests therefore call Boss before they read the
 * controller, the ring or the summoners, and dispose the fixture to release the harness.
 */
using Stackfire.Engine.Animation;
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Headless;

namespace Stackfire.Tests.Game.Boss;

/// <summary>
/// A headless scene with a game manager and, on demand, a boss group built like the shipped one: units
/// with boss-size life columns, one defense ring per unit, and (optionally) the two summoners with their
/// trigger, barrier and signals. The game clock is set by hand (<see cref="GlobalManager.deltaTime"/>).
/// </summary>
public sealed class BossArenaFixture : IDisposable
{
    /// <summary>
    /// The harness comes from a property initializer, which runs before this body, so the host is
    /// ready here.
    /// </summary>
    public BossArenaFixture()
    {
        Host.World.LoadScene(w => GameSceneBuilder.AddGameManager(w));
        foreach (var type in Enum.GetValues<DefenseBlockType>())
        {
            // The three lists run in parallel: index i stands for the same type in each, with the
            // normal enemy's prefab in one and the boss's in the other.
            Table.defenseBlockTypes.Add(type);
            Table.defenseBlockPrefabType0.Add(new DefenseBlockTemplate { Type = type, FoeType = DefenseBlockFoeType.NormalEnemy }.BuildPrefab());
            Table.defenseBlockPrefabType1.Add(new DefenseBlockTemplate { Type = type, FoeType = DefenseBlockFoeType.Boss }.BuildPrefab());
        }
    }

    public GameHarness Harness { get; } = new();

    public HeadlessHost Host => Harness.Host;

    public DefenseBlockPrefabTemplate Table { get; } = new();

    /// <summary>
    /// Null until Boss has run, and Ring reads through it, so Ring fails before then too.
    /// </summary>
    public BossController Controller { get; private set; } = null!;

    /// <summary>
    /// This and the next three properties are assigned only when Boss is called with summoners;
    /// otherwise they keep what they had, null at first.
    /// </summary>
    public BossSummoner Summoner { get; private set; } = null!;

    public DefenseBlockSummoner RingSummoner { get; private set; } = null!;

    public BossSummonTrigger Trigger { get; private set; } = null!;

    public BossBarrierAnimator Barrier { get; private set; } = null!;

    /// <summary>The first unit's ring.</summary>
    public DefenseBlockController Ring => Controller.bossHandlers[0].defenseBlockController!;

    /// <summary>A boss group at <paramref name="position"/> with <paramref name="units"/> units, each with two boss-size life blocks and the given ring.</summary>
    public BossController Boss(Vec3 position, DefenseBlockPositionSetStyle style, DefenseBlockType[][] columns, bool summoners = true, int units = 1)
    {
        var root = Host.World.CreateObject("Boss");
        root.Transform.Position = position;
        var controller = root.AddComponent<BossController>();
        for (int u = 0; u < units; u++)
        {
            var unit = root.CreateChild($"Unit {u}").AddComponent<BossHandler>();
            unit.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.one));
            unit.lifeBlocks.Add(new LifeBlockComponent(LifeBlockType.one));
            var ring = root.CreateChild($"Ring {u}").AddComponent<DefenseBlockController>();
            ring.defenseBlockPositionSetStyle = style;
            for (int j = 0; j < columns.Length; j++)
            {
                var column = ring.GameObject.CreateChild($"Column {j}").AddComponent<DefenseBlockColumnHandler>();
                // New components are made for every unit, so damage to one ring does not show in
                // another built from the same columns.
                column.defenseBlockComponents = columns[j].Select(t => new DefenseBlockComponent(t)).ToList();
                ring.defenseBlockColumnHandler.Add(column);
            }
            unit.defenseBlockController = ring;
            controller.foeHandlers.Add(unit);
        }
        if (summoners)
        {
            Summoner = root.AddComponent<BossSummoner>();
            Summoner.bossController = controller;
            Trigger = root.CreateChild("Trigger").AddComponent<BossSummonTrigger>();
            Summoner.bossSummonTrigger = Trigger;
            var barrierGo = root.CreateChild("Barrier");
            Barrier = barrierGo.AddComponent<BossBarrierAnimator>();
            var animator = barrierGo.AddComponent<Animator>();
            // The state runs once for 1 s and reports its end to the barrier.
            animator.AddState(BossBarrierAnimator.BARRIER_STATE, 1f, loop: false, Barrier.OnAnimationEnd);
            // The animator starts disabled, so the barrier does not play by itself when the scene
            // steps.
            animator.Enabled = false;
            Barrier.animator = animator;
            Summoner.bossBarrierAnimator = Barrier;
            Summoner.bossSummonPS = root.CreateChild("Signals").AddComponent<BossSummonPS>();
            RingSummoner = root.AddComponent<DefenseBlockSummoner>();
            RingSummoner.bossController = controller;
        }
        // The creation calls come after the whole hierarchy is linked, since they work on the
        // units and rings attached above. The id is set without activating the group: a test does
        // that itself or lets the summoning do it.
        controller.OnCreated(null, LifeBlockFoeType.Boss, FoeType.Boss);
        controller.OnCreated(Table);
        controller.OnSetFoeId(0, activate: false);
        Controller = controller;
        return controller;
    }

    /// <summary>
    /// Each string is one column, bottom block first, with type names separated by single spaces:
    /// "one one", "five" gives a column of two blocks and a column of one. A name that is not in
    /// the enum throws; no arguments give a ring without columns.
    /// </summary>
    public static DefenseBlockType[][] Columns(params string[] columns) =>
        columns.Select(c => c.Split(' ').Select(Enum.Parse<DefenseBlockType>).ToArray()).ToArray();

    public void Dispose() => Harness.Dispose();
}
