/*
 * Checks how wall templates written in JSON become the wall prefabs that platforms spawn. Two
 * tests load content and walk the result from a platform's PlatformController through its spawn
 * table to the wall's QubeBlockController and column handlers, comparing counts, layers, positions
 * and collider sizes. The theory goes the other way: it damages the template and expects the load
 * to throw a ContentError. Tests that edit JSON do so through their own ContentFolder before
 * loading, because the loader reads the folder as it stands at that moment.
 */
using System.Text.Json.Nodes;
using Stackfire.Engine.Physics;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Game.Qube;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Game.Qube;

public sealed class QubeWallContentTests
{
    private const string FILE = "templates/qubeWalls.json";

    [Fact]
    public void EveryShippedPlatformHasAWallBuiltFromItsColumns()
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        foreach (var platform in content.Platforms)
        {
            var table = platform.Template.GetComponent<PlatformController>()!.qubeBlockSpawnInfo!;
            Assert.NotEmpty(table.spawnInfoComponents);
            foreach (var row in table.spawnInfoComponents)
            {
                var wall = row.spawnPrefab.Template;
                var controller = wall.GetComponent<QubeBlockController>()!;
                // A wall root may hold nothing but columns: an extra child, or a column missing
                // from the handler list, makes these counts differ.
                Assert.Equal(wall.ChildCount, controller.qubeBlockColumnHandlers.Count);
                foreach (var column in controller.qubeBlockColumnHandlers)
                {
                    Assert.Equal(GameLayers.QUBE_COLUMN, column.GameObject.Layer);
                    Assert.Equal(column.Transform.ChildCount, column.qubeBlockChildrenTransforms.Count);
                    // Blocks stand one unit apart, so a column's block count is also its collider
                    // height in units.
                    Assert.Equal(column.qubeBlockChildrenTransforms.Count, column.GetComponent<BoxCollider>()!.Size.Y);
                }
            }
        }
    }

    [Fact]
    public void AWallTemplateSetsItsColumnsAndBlocks()
    {
        using var folder = new ContentFolder();
        folder.Edit(FILE, n => n["templates"]![0] = JsonNode.Parse("""
            { "name": "qube_low", "kind": "qubeWall", "blockSize": 0.5, "depth": 2,
              "columns": [ { "x": -1.5, "blocks": 4 }, { "x": 2, "blocks": 1 } ] }
            """));
        // Points the platform's first wall at the edited template. The lookup below reads platform
        // 0 and spawn row 0, so it relies on meadow loading first and on the rows keeping their
        // JSON order.
        folder.Edit("platforms/meadow.json", n => n["qubeWalls"]![0]!["template"] = "qube_low");
        var content = GameContentLoader.Load(folder.Path);
        var wall = content.Platforms[0].Template.GetComponent<PlatformController>()!.qubeBlockSpawnInfo!.spawnInfoComponents[0].spawnPrefab.Template;

        var columns = wall.GetComponent<QubeBlockController>()!.qubeBlockColumnHandlers;
        Assert.Equal(new[] { 4, 1 }, columns.Select(c => c.qubeBlockChildrenTransforms.Count));
        Assert.Equal(new[] { -1.5f, 2f }, columns.Select(c => c.Transform.LocalPosition.X));
        // The block size of 0.5 does not tighten the spacing: block i still rests at i + 0.5, so
        // four blocks end at 3.5.
        Assert.Equal(new[] { 0.5f, 1.5f, 2.5f, 3.5f }, columns[0].qubeBlockChildrenTransforms.Select(b => b.LocalPosition.Y));
        // Width stays 1 despite the smaller blocks, height is the four blocks, and length is the
        // template's depth of 2.
        Assert.Equal(new Vec3(1f, 4f, 2f), columns[0].GetComponent<BoxCollider>()!.Size);
    }

    /// <summary>
    /// Each row holds the damaged template, the start of the expected JSON path and a piece of the
    /// message. A missing field is reported at the object that lacks it, an unknown one at its own
    /// path.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { """{ "name": "qube_low", "kind": "qubeWall", "columns": [] }""", "$.templates[0].columns", "at least one column" },
        { """{ "name": "qube_low", "kind": "qubeWall", "columns": [ { "x": 0, "blocks": 0 } ] }""", "$.templates[0].columns[0].blocks", "0 is outside 1 to 20" },
        { """{ "name": "qube_low", "kind": "qubeWall", "columns": [ { "x": 0 } ] }""", "$.templates[0].columns[0]", "missing field 'blocks'" },
        { """{ "name": "qube_low", "kind": "qubeWall", "blockSize": 1.5, "columns": [ { "x": 0, "blocks": 1 } ] }""", "$.templates[0].blockSize", "1.5 is outside 0.2 to 1" },
        { """{ "name": "qube_low", "kind": "qubeWall", "height": 3, "columns": [ { "x": 0, "blocks": 1 } ] }""", "$.templates[0].height", "unknown field 'height'" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ABadWallTemplateFailsWithItsPathAndProblem(string template, string path, string problem)
    {
        using var folder = new ContentFolder();
        folder.Edit(FILE, n => n["templates"]![0] = JsonNode.Parse(template));
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        Assert.Equal(FILE, error.File);
        // Only the start of the path is compared, so an error reported deeper inside the named
        // element passes too.
        Assert.StartsWith(path, error.JsonPath, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
