/*
 * Checks the life block list of the shipped game content, then that damaged copies of it are
 * refused. The first test loads the content, builds the asset table and looks up a prefab for each
 * type and size. The second edits game.json in a content folder with one change per row and
 * compares the file, JSON path and message of the ContentError that loading throws.
 */
using System.Text.Json.Nodes;
using Stackfire.Engine.Rendering;
using Stackfire.Game.Content;
using Stackfire.Game.Foes;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Game.Foes;

public sealed class LifeBlockContentTests
{
    [Fact]
    public void ShippedContentHasAColouredNumberedBlockOfEveryTypeInBothSizes()
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        var table = GameBoot.AssetsFrom(content, GameClips.Silent()).lifeBlocks;

        foreach (var type in Enum.GetValues<LifeBlockType>())
        {
            foreach (var size in new[] { LifeBlockFoeType.NormalEnemy, LifeBlockFoeType.Boss })
            {
                var prefab = table.OnRetrieveLifeBlockPrefab(type, size);
                Assert.NotNull(prefab);
                var block = prefab!.Template.GetComponent<LifeBlock>()!;
                // The expected text comes from the health table, so fifty must read "+50" on all
                // four labels.
                string label = "+" + FoeBaseController.RetrieveHealthPointsFromLifeBlockType(type);
                Assert.Equal([label, label, label, label], LifeBlockColumnFixture.Labels(block));
                Assert.Equal(LifeBlockTemplate.RestScaleOf(size), prefab.Template.Transform.LocalScale.X);
                Assert.NotNull(prefab.Template.GetComponent<ShapeRenderer>());
            }
        }
    }

    /// <summary>
    /// Each row holds a name for the case, the edit, the path and part of the message. A duplicate
    /// is reported at the second entry, index 1, while a missing type has no entry to point at and
    /// is reported at the list, or at the root when the list itself is gone.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string, string> Damages => new()
    {
        {
            "type listed twice", n => n["lifeBlocks"]![1]!["type"] = "one",
            "$.lifeBlocks[1].type", "life block type \"one\" is listed twice"
        },
        {
            "type a foe uses is missing", n => n["lifeBlocks"]!.AsArray().RemoveAt(3),
            "$.lifeBlocks", "no life block of type \"fifty\", which foe template '"
        },
        {
            "no section at all", n => n.AsObject().Remove("lifeBlocks"),
            "$", "no life block of type"
        },
        {
            "bad colour", n => n["lifeBlocks"]![0]!["color"] = "grey",
            "$.lifeBlocks[0].color", "expected a colour"
        },
        {
            "misspelt field", n => n["lifeBlocks"]![0]!["colour"] = "#ffffff",
            "$.lifeBlocks[0].colour", "unknown field 'colour'"
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ABadLifeBlockListFailsNamingGameJsonThePathAndTheProblem(string damage, Action<JsonNode> harm, string path, string problem)
    {
        using var folder = new ContentFolder();
        folder.Edit("game.json", harm);
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        // Assert.True is used for its message, which names the damage and shows the full error
        // when a row fails.
        Assert.True(error.File == "game.json", $"{damage}: {error.Message}");
        Assert.True(error.JsonPath == path, $"{damage}: path {error.JsonPath} in: {error.Message}");
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
