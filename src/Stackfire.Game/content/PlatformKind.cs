using System.Numerics;
using Stackfire.Engine.Particles;
using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;

namespace Stackfire.Game.Content;

/// <summary>
/// A level platform: the floor, scenery, lava areas and the five spawn tables on its PlatformController.
/// Spawn rows are { "template", "position", "angles" }; a row names another template, checked by kind.
/// </summary>
public static class PlatformKind
{
    public const string NAME = "platform";

    private const string ENEMY_GROUP = "enemyGroup";
    private const string BOSS = "boss";

    public static TemplateKind Kind { get; } = new(NAME, Build);

    private static Prefab Build(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "floor", "scenery", "lava", "factorBlocks", "enemies", "bosses", "qubeWalls", "bankai", "atmosphere");
        string name = t.ReadString("name");

        var floor = ReadBox(t.Field("floor"));
        var scenery = t.OptionalField("scenery")?.Map(ReadScenery) ?? Array.Empty<Scenery>();
        var lava = t.OptionalField("lava")?.Map(ReadLava) ?? Array.Empty<Lava>();
        var atmosphere = ReadAtmosphere(t.OptionalField("atmosphere"));

        var factorBlocks = ReadTable<FactorBlockSpawnInfo>(t, "factorBlocks", ctx, floor, "factorBlock");
        // The boss unlocks when the last enemy falls and the level is won when the last boss does: a
        // platform needs both, and each table only its own kind, or a boss group's deaths would unlock twice.
        var enemies = ReadTable<EnemySpawnInfo>(t, "enemies", ctx, floor, ENEMY_GROUP);
        var bosses = ReadTable<BossSpawnInfo>(t, "bosses", ctx, floor, BOSS);
        RequireRows(t, "enemies", enemies, "a platform needs at least one enemy group: the boss unlocks when the last enemy falls");
        RequireRows(t, "bosses", bosses, "a platform needs at least one boss: the level is won when the last boss falls");
        CheckOneDefenseRing(t.Field("bosses"), bosses);
        CheckSummonAreasOverFloor(t.Field("bosses"), bosses, floor);
        var qubeWalls = ReadTable<QubeBlockSpawnInfo>(t, "qubeWalls", ctx, floor, "qubeWall");
        var bankai = ReadTable<BankaiSpawnInfo>(t, "bankai", ctx, floor, "bankai");

        return new Prefab(name, root =>
        {
            var controller = root.AddComponent<PlatformController>();
            controller.factorBlockSpawnInfo = factorBlocks;
            controller.enemySpawnInfo = enemies;
            controller.bossSpawnInfo = bosses;
            controller.qubeBlockSpawnInfo = qubeWalls;
            controller.bankaiSpawnInfo = bankai;
            root.AddComponent<Atmosphere>().Look = atmosphere;

            var ground = AddBox(root, "Floor", floor, MeshKind.Box, solid: true);
            ground.Layer = GameLayers.GROUND;
            foreach (var s in scenery)
            {
                var piece = AddBox(root, "Scenery", s.Box, s.Shape, s.Solid);
                if (s.Solid)
                    piece.Layer = GameLayers.GROUND;
            }
            foreach (var l in lava)
                AddLava(root, l);
        });
    }

    private static T ReadTable<T>(JsonCursor t, string field, ContentContext ctx, Box floor, params string[] kinds) where T : ItemSpawnInfoTemplate, new()
    {
        var table = new T();
        var rows = t.OptionalField(field);
        if (rows == null)
            return table;
        foreach (var row in rows.Value.Items())
        {
            row.AllowOnly("template", "position", "angles");
            var prefab = ctx.Resolve(row.Field("template"), kinds);
            var position = row.ReadVec3("position");
            CheckOverFloor(row.Field("position"), position, floor);
            table.spawnInfoComponents.Add(new SpawnInfoComponent(position, row.ReadVec3("angles", Vec3.Zero), prefab));
        }
        return table;
    }

    /// <summary>The floor is the only ground: a row placed beyond its edges falls or waits where no player can reach it.</summary>
    private static void CheckOverFloor(JsonCursor at, Vec3 position, Box floor)
    {
        if (!OverFloor(position, floor))
            throw at.Error(FormattableString.Invariant(
                $"({position.X:0.##}, {position.Z:0.##}) lies off the floor ({FloorExtent(floor)}): nothing there can be reached"));
    }

    /// <summary>A boss turned the wrong way near the end of the floor would put its summon area beyond it.</summary>
    private static void CheckSummonAreasOverFloor(JsonCursor rows, BossSpawnInfo bosses, Box floor)
    {
        int row = 0;
        foreach (var cursor in rows.Items())
        {
            var spawn = bosses.spawnInfoComponents[row++];
            if (spawn.spawnPrefab.Template.GetComponent<BossSummoner>()?.bossSummonTrigger is not { } trigger)
                continue;
            var rotation = EulerHelper.QuaternionFromEuler(spawn.spawnAngle);
            var area = spawn.spawnPos + Vec3.Transform(trigger.Transform.LocalPosition, rotation);
            // Turned any way, the volume holds a disc of its smaller half-width: a centre that near the floor still overlaps it.
            var size = trigger.GameObject.GetComponent<BoxCollider>()?.Size ?? Vec3.Zero;
            if (!OverFloor(area, floor, MathF.Min(size.X, size.Z) / 2f))
                throw (cursor.OptionalField("angles") ?? cursor.Field("position")).Error(FormattableString.Invariant(
                    $"this boss's summon area, at ({area.X:0.##}, {area.Z:0.##}), lies off the floor ({FloorExtent(floor)}): the boss could never be summoned"));
        }
    }

    private static bool OverFloor(Vec3 position, Box floor, float reach = 0f)
    {
        var half = floor.Size / 2f + new Vec3(reach, 0f, reach);
        var min = floor.Center - half;
        var max = floor.Center + half;
        return position.X >= min.X && position.X <= max.X && position.Z >= min.Z && position.Z <= max.Z;
    }

    private static string FloorExtent(Box floor)
    {
        var half = floor.Size / 2f;
        var min = floor.Center - half;
        var max = floor.Center + half;
        return FormattableString.Invariant($"x {min.X:0.##} to {max.X:0.##}, z {min.Z:0.##} to {max.Z:0.##}");
    }

    private static void RequireRows(JsonCursor t, string field, ItemSpawnInfoTemplate table, string problem)
    {
        if (table.spawnInfoComponents.Count == 0)
            throw (t.OptionalField(field) ?? t).Error(problem);
    }

    /// <summary>The platform's summoning raises one defense ring and the pipeline hits one: a second ringed unit would stay sunk and unhittable.</summary>
    private static void CheckOneDefenseRing(JsonCursor rows, BossSpawnInfo bosses)
    {
        int ringed = 0;
        int row = 0;
        foreach (var cursor in rows.Items())
        {
            var group = bosses.spawnInfoComponents[row++].spawnPrefab.Template.GetComponent<BossController>();
            if (group is null)
                continue;
            foreach (var unit in group.foeHandlers)
            {
                if (unit is BossHandler { defenseBlockController: not null } && ++ringed > 1)
                    throw cursor.Field("template").Error("a platform may hold only one boss unit with a defense ring; this row brings another");
            }
        }
    }

    private readonly record struct Box(Vec3 Center, Vec3 Size, Color Color);

    private readonly record struct Scenery(Box Box, MeshKind Shape, bool Solid);

    private readonly record struct Lava(Box Box, Vec3[] Spots);

    /// <summary>
    /// { "sky": { "top", "horizon" }, "fog": { "color", "density" }, "light": { "color", "direction", "ambient" } }, every part optional:
    /// what is left out keeps the renderer's defaults.
    /// </summary>
    private static AtmosphereLook ReadAtmosphere(JsonCursor? c)
    {
        var look = AtmosphereLook.Default;
        if (c is not { } a)
            return look;
        a.AllowOnly("sky", "fog", "light");
        if (a.OptionalField("sky") is { } sky)
        {
            sky.AllowOnly("top", "horizon");
            look = look with { SkyTop = sky.OptionalField("top")?.AsColor(), SkyHorizon = sky.OptionalField("horizon")?.AsColor() };
        }
        if (a.OptionalField("fog") is { } fog)
        {
            fog.AllowOnly("color", "density");
            look = look with { FogColor = fog.OptionalField("color")?.AsColor(), FogDensity = fog.OptionalField("density")?.AsFloat(0f, 0.5f) ?? 0f };
        }
        if (a.OptionalField("light") is { } light)
        {
            light.AllowOnly("color", "direction", "ambient");
            var direction = look.LightDirection;
            if (light.OptionalField("direction") is { } d)
            {
                direction = d.AsVec3();
                // Light from below would leave every top face, where the marks are, in the dark.
                if (!(direction.Length() > 1e-6f) || !(direction.Y < 0f))
                    throw d.Error("a light direction must point downwards (its y below 0)");
            }
            look = look with
            {
                LightDirection = direction,
                LightColor = light.ReadColor("color", look.LightColor),
                Ambient = light.ReadColor("ambient", look.Ambient),
            };
        }
        return look;
    }

    private static Box ReadBox(JsonCursor c)
    {
        c.AllowOnly("center", "size", "color", "shape", "solid", "spots");
        return new Box(c.ReadVec3("center"), c.Field("size").AsPositiveSize(), c.ReadColor("color", Color.Gray));
    }

    private static Scenery ReadScenery(JsonCursor c)
    {
        var box = ReadBox(c);
        var shape = c.OptionalField("shape")?.AsString() switch
        {
            null or "box" => MeshKind.Box,
            "sphere" => MeshKind.Sphere,
            "cylinder" => MeshKind.Cylinder,
            "capsule" => MeshKind.Capsule,
            var other => throw c.Field("shape").Error($"unknown shape \"{other}\" (known: box, sphere, cylinder, capsule)"),
        };
        // Boxes stand in the way by default: the edges of a platform keep the player on it.
        bool solid = c.ReadBool("solid", shape == MeshKind.Box);
        return new Scenery(box, shape, solid);
    }

    private static Lava ReadLava(JsonCursor c)
    {
        var box = ReadBox(c) with { Color = c.ReadColor("color", new Color(255, 96, 24)) };
        var spots = c.OptionalField("spots")?.Map(s => s.AsVec3()) ?? new[] { box.Center };
        return new Lava(box, spots);
    }

    private static GameObject AddBox(GameObject root, string name, Box box, MeshKind shape, bool solid)
    {
        var go = root.CreateChild(name);
        go.Transform.LocalPosition = box.Center;
        var look = go.AddComponent<ShapeRenderer>();
        look.Shape = shape;
        look.Size = box.Size;
        look.Color = box.Color;
        if (solid)
        {
            var collider = go.AddComponent<BoxCollider>();
            collider.Size = box.Size;
            // The player is driven by velocity: no friction, so it moves at exactly the speed it is given.
            collider.Friction = 0f;
        }
        return go;
    }

    private static void AddLava(GameObject root, Lava lava)
    {
        var go = root.CreateChild("Lava");
        go.Layer = GameLayers.LAVA;
        go.Transform.LocalPosition = lava.Box.Center;
        var look = go.AddComponent<ShapeRenderer>();
        look.Shape = MeshKind.Box;
        look.Size = lava.Box.Size;
        look.Color = lava.Box.Color;
        // Lava glows with its heat: it must read as a hazard on every floor.
        go.AddComponent<Highlight>().Glow = 0.8f;

        // Tall enough to reach the player's capsule whatever the drawn thickness.
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vec3(lava.Box.Size.X, MathF.Max(lava.Box.Size.Y, 1f), lava.Box.Size.Z);
        volume.Center = new Vec3(0f, volume.Size.Y * 0.5f - lava.Box.Size.Y * 0.5f, 0f);

        var bubbles = go.CreateChild("Bubbles");
        var emitter = bubbles.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.MaxParticles = 64;
        emitter.Shape = EmitterShape.Sphere;
        emitter.Radius = 0.4f;
        emitter.StartLifetimeMin = 0.6f;
        emitter.StartLifetimeMax = 1.1f;
        emitter.StartSpeedMin = 0.8f;
        emitter.StartSpeedMax = 1.6f;
        emitter.StartSize = 0.35f;
        emitter.GravityModifier = 0.3f;
        emitter.ColorOverLifeStart = new Vector4(1f, 0.55f, 0.1f, 1f);
        emitter.ColorOverLifeEnd = new Vector4(0.9f, 0.2f, 0.05f, 0f);
        emitter.SizeOverLifeEnd = 0.2f;

        var controller = go.AddComponent<LavaController>();
        controller.lavaPs = emitter;
        var spots = new Transform[lava.Spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = go.CreateChild("Spot");
            // Spots are authored in platform space; the lava object sits at its centre.
            spot.Transform.LocalPosition = lava.Spots[i] - lava.Box.Center;
            spots[i] = spot.Transform;
        }
        controller.lavaChildrenTransform = spots;
    }
}
