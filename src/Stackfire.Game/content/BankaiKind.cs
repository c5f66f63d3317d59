/*
 * Turns the JSON of a bankai template into a prefab. Build starts from the defaults of a new
 * BankaiTemplate and overlays the top-level fields, then hands the template to ReadIcon and
 * ReadSpawned, which each return a changed copy, and BuildPrefab makes the prefab from the last
 * copy. Fields read with Field have no fallback here, while those read with OptionalField keep the
 * template's value when absent.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Bankai;

namespace Stackfire.Game.Content;

/// <summary>
/// A bankai pick-up: its life, how it releases and moves its spawned bankai, its icon and area colours,
/// and under "spawned" the tuning and look of one spawned bankai (blades only for a spinning one).
/// </summary>
public static class BankaiKind
{
    public const string NAME = "bankai";

    public static TemplateKind Kind { get; } = new(NAME, Build);

    private static Prefab Build(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "bankaiType", "lifetime", "lifetimeType", "movement", "count", "moveSpeed", "batchInterval", "icon", "fieldColor", "spawned");
        var defaults = new BankaiTemplate();
        // Read ahead of the other fields because ReadSpawned also needs it, to decide whether
        // blades are accepted.
        var movement = t.OptionalField("movement")?.AsEnum<BankaiMovementType>() ?? defaults.Movement;
        var template = defaults with
        {
            Name = t.ReadString("name"),
            Type = t.OptionalField("bankaiType")?.AsEnum<BankaiType>() ?? defaults.Type,
            Lifetime = t.Field("lifetime").AsFloat(0.1f, 600f),
            LifetimeType = t.OptionalField("lifetimeType")?.AsEnum<BankaiLifetimeType>() ?? defaults.LifetimeType,
            Movement = movement,
            Count = t.Field("count").AsInt(1, 64),
            MoveSpeed = t.Field("moveSpeed").AsFloat(0f, 3600f),
            BatchInterval = t.OptionalField("batchInterval")?.AsFloat(0.05f, 600f) ?? defaults.BatchInterval,
            FieldColor = t.ReadColor("fieldColor", defaults.FieldColor),
        };
        // The readers don't change the template they are given, so each result has to be assigned
        // back or its fields are lost.
        template = ReadIcon(t.OptionalField("icon"), template);
        template = ReadSpawned(t.Field("spawned"), template, movement == BankaiMovementType.Spinning);
        return template.BuildPrefab();
    }

    private static BankaiTemplate ReadIcon(JsonCursor? c, BankaiTemplate template)
    {
        if (c == null)
            return template;
        var icon = c.Value;
        icon.AllowOnly("label", "shape", "color", "labelColor");
        // An absent shape gives null and keeps the template's own. The names are matched by exact
        // case, so "Box" ends in the last arm and is reported at the shape field.
        var shape = icon.OptionalField("shape")?.AsString() switch
        {
            null => template.IconShape,
            "box" => MeshKind.Box,
            "sphere" => MeshKind.Sphere,
            "cylinder" => MeshKind.Cylinder,
            "capsule" => MeshKind.Capsule,
            var other => throw icon.Field("shape").Error($"unknown shape \"{other}\" (known: box, sphere, cylinder, capsule)"),
        };
        return template with
        {
            IconLabel = icon.OptionalField("label")?.AsString() ?? template.IconLabel,
            IconShape = shape,
            IconColor = icon.ReadColor("color", template.IconColor),
            LabelColor = icon.ReadColor("labelColor", template.LabelColor),
        };
    }

    private static BankaiTemplate ReadSpawned(JsonCursor c, BankaiTemplate template, bool spinning)
    {
        // The blades check comes before the outward field list, so a misplaced "blades" gets a
        // message that explains the rule.
        if (spinning)
            c.AllowOnly("lifetime", "damage", "health", "size", "color", "blades");
        else if (c.Has("blades"))
            throw c.Field("blades").Error("only a spinning bankai has blades; an outward one is a single projectile");
        else
            c.AllowOnly("lifetime", "damage", "health", "size", "color");
        // Damage may be 0 but health starts at 1. Blades are read from 1 to 16 for a spinning
        // bankai; otherwise the template's count is carried over untouched.
        return template with
        {
            SpawnedLifetime = c.Field("lifetime").AsFloat(0.05f, 600f),
            Damage = c.Field("damage").AsInt(0, 100000),
            Health = c.Field("health").AsInt(1, 100000),
            Blades = spinning ? c.OptionalField("blades")?.AsInt(1, 16) ?? template.Blades : template.Blades,
            SpawnedSize = c.OptionalField("size")?.AsFloat(0.05f, 5f) ?? template.SpawnedSize,
            SpawnedColor = c.ReadColor("color", template.SpawnedColor),
        };
    }
}
