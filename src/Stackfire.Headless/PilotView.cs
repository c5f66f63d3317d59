using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Bankai;
using Stackfire.Game.Boss;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Stackfire.Game.Player;

namespace Stackfire.Headless;

/// <summary>
/// One frame of what a player sees on the screen: where the character, the foes, the blocks and power-ups
/// on the floor, the lava, the walls, the boss's ring and the summon area are, and whether the barrier in
/// front of the boss is still up. Only positions and looks of things drawn this frame, never the game's
/// inner state. The pilot keeps a ring of past views, so it can react late, as a person does.
/// </summary>
public sealed class PilotView
{
    /// <summary>A box on the floor seen from above: centre and half extents on x and z.</summary>
    public readonly record struct Area(Vec2 Centre, Vec2 Half)
    {
        public bool Contains(Vec2 p, float margin) =>
            MathF.Abs(p.X - Centre.X) <= Half.X + margin && MathF.Abs(p.Y - Centre.Y) <= Half.Y + margin;
    }

    /// <summary>A column of a qube wall: where it stands and how many blocks it still shows.</summary>
    public readonly record struct WallColumn(Vec2 Position, int Blocks);

    public readonly record struct Foe(Vec2 Position, bool Boss);

    // Room for what a level shows at once, so the pilot's sixteen views grow no lists in play.
    private const int CAPACITY = 256;

    public double Time { get; private set; }

    public bool Playing { get; private set; }

    public Vec2 Player { get; private set; }

    public int Stack { get; private set; }

    public Area Floor { get; private set; }

    public List<Foe> Foes { get; } = new(CAPACITY);

    public List<Vec2> Pickups { get; } = new(CAPACITY);

    public List<Area> Lava { get; } = new(CAPACITY);

    public List<WallColumn> Walls { get; } = new(CAPACITY);

    public List<Vec2> Ring { get; } = new(CAPACITY);

    public Area? SummonArea { get; private set; }

    /// <summary>The barrier before the boss, while it stands; null once it has sunk.</summary>
    public Area? Barrier { get; private set; }

    private readonly List<FoeInfo> foeScratch = new(CAPACITY);

    public void Read(World world, GameSceneBuilder scene, PilotSceneScan scan, double time, bool playing)
    {
        Time = time;
        Playing = playing;
        Foes.Clear();
        Pickups.Clear();
        Lava.Clear();
        Walls.Clear();
        Ring.Clear();
        SummonArea = null;
        Barrier = null;
        if (!PlayerController.Exist)
            return;
        var player = PlayerController.Instance;
        Player = Flat(player.OnGetPlayerPosition());
        Stack = player.childrenMultiplierBlocksTransforms.Count;

        if (scene.PlatformManager.currentlyUsedPlatformGos is { IsDestroyed: false } platform)
        {
            for (int i = 0; i < platform.ChildCount; i++)
            {
                var child = platform.GetChild(i);
                if (child.Name == "Floor" && child.GetComponent<ShapeRenderer>() is { } floor)
                    Floor = AreaOf(child.Transform.Position, floor.Size);
            }
        }

        ReadFoes(scene.EnemyManager.OnRetrieveFoeInfo(foeScratch), boss: false);
        ReadFoes(scene.BossManager.OnRetrieveFoeInfo(foeScratch), boss: true);

        if (scene.FactorBlockManager.spawnedFactorBlocks is { } blocks)
        {
            foreach (var b in blocks)
            {
                // A block lying on the floor, not one riding in the character's stack.
                if (!b.IsDestroyed && b.ActiveInHierarchy && !Carried(b.Transform, player.Transform))
                    Pickups.Add(Flat(b.Transform.Position));
            }
        }
        if (scene.BankaiManager.bankaiControllers is { } bankai)
        {
            foreach (var c in bankai)
            {
                if (!c.IsDestroyed && c.floatingIconGo is { IsDestroyed: false, ActiveInHierarchy: true } icon)
                    Pickups.Add(Flat(icon.Transform.Position));
            }
        }

        scan.Refresh(world);
        var lava = scan.Lava;
        for (int i = 0; i < lava.Count; i++)
        {
            var l = lava[i];
            if (l.GameObject.ActiveInHierarchy && l.GameObject.GetComponent<ShapeRenderer>() is { } look)
                Lava.Add(AreaOf(l.Transform.Position, look.Size));
        }

        foreach (var wall in scene.GameManager.qubeBlockControllers)
        {
            if (wall.IsDestroyed)
                continue;
            foreach (var column in wall.qubeBlockColumnHandlers)
            {
                int standing = 0;
                foreach (bool on in column.qubeBlockIsActive)
                    standing += on ? 1 : 0;
                if (standing > 0)
                    Walls.Add(new WallColumn(Flat(column.Transform.Position), standing));
            }
        }

        if (scene.GameManager.defenseBlockController is { IsDestroyed: false } ring)
        {
            foreach (var column in ring.defenseBlocksCompleteInfo)
            {
                foreach (var block in column.blocks)
                {
                    // Under the floor the ring cannot be seen; its lowest standing block marks the column.
                    if (block.isActive && block.position.Y > -1f)
                    {
                        Ring.Add(Flat(block.position));
                        break;
                    }
                }
            }
        }

        if (scan.SummonTrigger is { } trigger && trigger.GameObject.GetComponent<ShapeRenderer>() is { } marker)
            SummonArea = AreaOf(trigger.Transform.Position, marker.Size);
        if (scan.Barrier is { model: { } model } barrier
            && model.Position.Y > -0.5f && barrier.GameObject.GetComponent<BoxCollider>() is { } wallBox)
            Barrier = AreaOf(barrier.Transform.Position, wallBox.Size);
    }

    private void ReadFoes(List<FoeInfo> foes, bool boss)
    {
        foreach (var f in foes)
        {
            // A boss still under the floor is not on the screen; a rising one is.
            if (f.isActive || (boss && f.position.Y > -1f))
                Foes.Add(new Foe(Flat(f.position), boss));
        }
    }

    private static bool Carried(Transform block, Transform player)
    {
        for (var t = block.Parent; t != null; t = t.Parent)
        {
            if (t == player)
                return true;
        }
        return false;
    }

    private static Area AreaOf(Vec3 centre, Vec3 size) => new(Flat(centre), new Vec2(size.X * 0.5f, size.Z * 0.5f));

    public static Vec2 Flat(Vec3 p) => new(p.X, p.Z);
}
