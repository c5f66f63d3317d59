/*
 * Builds the player's prefab from a JSON template. Build lists the accepted fields, reads the
 * optional ones over the defaults of a new PlayerTemplate, resolves the bullet, then passes it all
 * to BuildPrefab with the shared player assets. It is reached only through the delegate that Kind
 * holds.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Player;

namespace Stackfire.Game.Content;

/// <summary>The player's template: its body, look, clip lengths and the bullet it fires.</summary>
public static class PlayerKind
{
    public const string NAME = "player";

    public static TemplateKind Kind { get; } = new(NAME, Build);

    private static Prefab Build(JsonCursor t, ContentContext ctx)
    {
        t.AllowOnly("name", "kind", "color", "scale", "capsuleRadius", "capsuleHeight", "mass", "muzzleHeight", "clips", "bullet");
        // Supplies the fallback for each optional field, so the default values stay in
        // PlayerTemplate: a template without "mass" gets defaults.Mass. The clips and the bullet
        // have no fallback here.
        var defaults = new PlayerTemplate();
        var clips = t.Field("clips");
        clips.AllowOnly("idle", "walk", "gotHit", "death", "victory");
        var template = new PlayerTemplate
        {
            ModelColor = t.ReadColor("color", defaults.ModelColor),
            ModelScale = t.OptionalField("scale")?.AsFloat(0.2f, 5f) ?? defaults.ModelScale,
            CapsuleRadius = t.OptionalField("capsuleRadius")?.AsFloat(0.1f, 3f) ?? defaults.CapsuleRadius,
            CapsuleHeight = t.OptionalField("capsuleHeight")?.AsFloat(0.5f, 20f) ?? defaults.CapsuleHeight,
            Mass = t.OptionalField("mass")?.AsFloat(0.01f, 1000f) ?? defaults.Mass,
            MuzzleHeight = t.OptionalField("muzzleHeight")?.AsFloat(0f, 20f) ?? defaults.MuzzleHeight,
            // The death and victory clips end the level: they must exist and last a while.
            IdleClipLength = clips.Field("idle").AsPositive(),
            WalkClipLength = clips.Field("walk").AsPositive(),
            GotHitClipLength = clips.Field("gotHit").AsPositive(),
            DeathClipLength = clips.Field("death").AsPositive(),
            VictoryClipLength = clips.Field("victory").AsPositive(),
        };
        var bullet = ctx.Resolve(t.Field("bullet"), BlockKinds.Bullet.Name);
        // Pass the shared instances themselves, not copies: PlayerComponents is filled when the
        // block bank is read.
        return template.BuildPrefab(ctx.Shared.PlayerData, ctx.Shared.PlayerComponents, bullet);
    }
}
