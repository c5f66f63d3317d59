/*
 * Builds the prefabs of two simple template kinds from JSON. Each TemplateKind pairs a kind name
 * with its builder, which checks the field names, fills a template with the given or fallback
 * values and returns its prefab.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Combat;
using Stackfire.Game.Level;

namespace Stackfire.Game.Content;

/// <summary>The small kinds: factor blocks and the bullet.</summary>
public static class BlockKinds
{
    public static TemplateKind FactorBlock { get; } = new("factorBlock", BuildFactorBlock);

    public static TemplateKind Bullet { get; } = new("bullet", BuildBullet);

    private static Prefab BuildFactorBlock(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "factor", "color", "labelColor", "size");
        // Only the factor is required; without a size the block gets 1, which is also the largest
        // size accepted.
        var template = new FactorBlockTemplate
        {
            Factor = t.Field("factor").AsFactor(),
            Color = t.ReadColor("color", new Color(80, 200, 120)),
            LabelColor = t.ReadColor("labelColor", Color.White),
            Size = t.OptionalField("size")?.AsFloat(0.2f, 1f) ?? 1f,
        };
        return template.BuildPrefab();
    }

    private static Prefab BuildBullet(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "color", "radius");
        // With neither optional field given, the bullet is yellow with a radius of 0.2.
        var template = new BulletTemplate
        {
            Color = t.ReadColor("color", new Color(255, 220, 60)),
            Radius = t.OptionalField("radius")?.AsFloat(0.02f, 2f) ?? 0.2f,
        };
        return template.BuildPrefab();
    }
}
