/*
 * Builds platforms one after another in a single world and reads RenderSettings after each, to see
 * what look every one leaves behind. A platform is instantiated, its settings are copied into a
 * tuple, and it is destroyed and a frame stepped before the next is built. Sharing the world
 * matters, since a look carried over from the previous platform can show up only that way.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Game.Content;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Content;

/// <summary>Each platform brings its own sky, fog and light into the world's render settings when it is built.</summary>
public sealed class PlatformAtmosphereTests
{
    [Fact]
    public void EachShippedPlatformSetsItsOwnLookAndOneWithoutAnAtmosphereGetsTheDefaults()
    {
        using var folder = new ContentFolder();
        // The glacier written without one: the look of the platform before it must not linger.
        folder.Edit("platforms/glacier.json", n => n.AsObject().Remove("atmosphere"));
        var content = GameContentLoader.Load(folder.Path);
        using var harness = new GameHarness();
        // The empty setup adds no scene objects of the test's own, so the looks recorded come from
        // the platforms instantiated below.
        harness.Load(_ => { });
        var world = harness.World;

        // The values are copied out because the next platform writes to the same world's settings.
        var looks = new List<(Color? Sky, Color? Fog, float Density, Vec3 Light, Color LightColor)>();
        // The order matters: glacier follows ember, so any of ember's look left in place would
        // break the comparison with the defaults.
        foreach (var name in new[] { "meadow", "ember", "glacier" })
        {
            var platform = world.Instantiate(content.Platforms.Single(p => p.Name == name));
            var s = RenderSettings.Of(world);
            looks.Add((s.SkyTop, s.FogColor, s.FogDensity, s.LightDirection, s.LightColor));
            world.Destroy(platform);
            harness.Step();
        }

        var (meadow, ember, glacier) = (looks[0], looks[1], looks[2]);
        Assert.NotNull(meadow.Sky);
        Assert.NotNull(ember.Sky);
        Assert.NotEqual(meadow.Sky, ember.Sky);
        Assert.NotEqual(meadow.Fog, ember.Fog);
        Assert.NotEqual(meadow.Light, ember.Light);
        Assert.NotEqual(meadow.LightColor, ember.LightColor);
        Assert.True(meadow.Density > 0f && ember.Density > 0f);
        // The direction must arrive as a unit vector, checked to three decimals.
        Assert.Equal(1f, ember.Light.Length(), 3);

        // Without an atmosphere there is no sky or fog colour and the density is 0, while the
        // light returns to its default direction and colour.
        Assert.Equal(((Color?)null, (Color?)null, 0f, RenderSettings.DEFAULT_LIGHT_DIRECTION, RenderSettings.DEFAULT_LIGHT_COLOR), glacier);
    }

    [Fact]
    public void ShippedPlatformsEachHaveTheirOwnSky()
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        using var harness = new GameHarness();
        harness.Load(_ => { });
        // ToList runs the builds here, once; left lazy, both assertions below would build the
        // platforms again.
        var skies = content.Platforms.Take(3).Select(p =>
        {
            var go = harness.World.Instantiate(p);
            var sky = (RenderSettings.Of(harness.World).SkyTop, RenderSettings.Of(harness.World).SkyHorizon);
            harness.World.Destroy(go);
            harness.Step();
            return sky;
        }).ToList();
        Assert.All(skies, s => Assert.True(s.SkyTop.HasValue && s.SkyHorizon.HasValue));
        // Distinct compares top and horizon together, so two platforms may share one of the
        // colours but not both.
        Assert.Equal(3, skies.Distinct().Count());
    }
}
