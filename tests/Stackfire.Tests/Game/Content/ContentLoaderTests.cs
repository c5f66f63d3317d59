/*
 * Loads the shipped game content and then deliberately harmed content, and checks what
 * GameContentLoader reports. The Damages table pairs one edit with the file, JSON path and message
 * text expected for it, and the theory runs every row against its own ContentFolder. Loading must
 * stop with a ContentError whose message starts with the file name, so a content writer can go
 * straight to the bad spot. The edits address nodes by name and index, so a change to the content
 * files they touch can require a change to the rows here.
 */
using System.Text.Json.Nodes;
using Stackfire.Game.Content;
using Xunit;

namespace Stackfire.Tests.Game.Content;

public sealed class ContentLoaderTests
{
    /// <summary>
    /// Ties the shipped files to the loader's own rules: the rows below show that fewer than three
    /// platforms, or a bank whose first block is not +1, is refused.
    /// </summary>
    [Fact]
    public void ShippedContentLoadsWithThreePlatformsAndAFullBlockBank()
    {
        // The ! only quiets the compiler, so the test relies on the shipped content folder being
        // found from where the tests run.
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        // A lower bound, so a fourth platform can be shipped without touching this test, while the
        // block bank below is fixed at exactly ten.
        Assert.True(content.Platforms.Count >= 3);
        Assert.Equal(10, content.PlayerComponents.Count);
        // Compared element by element, so order counts as well as content: the five additions come
        // first, then the five multiplications, both rising from 1 to 5.
        Assert.Equal(new[] { "+1", "+2", "+3", "+4", "+5", "x1", "x2", "x3", "x4", "x5" }, content.PlayerComponents.Select(p => p.Template.Tag));
        Assert.StartsWith("content OK:", content.Summary, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns are a label for failure messages, the edit, the file to be blamed, the start of the
    /// JSON path, and a fragment of the message. Indexes in paths count from zero, so templates[3]
    /// is the fourth template. A missing field has no node of its own, so the path names the object
    /// that lacks it: removing "factor" is reported at $.templates[3], but a bad value at
    /// $.templates[0].factor. A new rule in the loader is covered by adding a row.
    /// </summary>
    public static TheoryData<string, Action<ContentFolder>, string, string, string> Damages => new()
    {
        {
            "unknown template name", f => f.Edit("platforms/meadow.json", n => n["enemies"]![0]!["template"] = "goblins"),
            "platforms/meadow.json", "$.enemies[0].template", "unknown template 'goblins'"
        },
        {
            "wrong kind of template", f => f.Edit("platforms/meadow.json", n => n["factorBlocks"]![0]!["template"] = "grunt_single"),
            "platforms/meadow.json", "$.factorBlocks[0].template", "is of kind enemyGroup, expected factorBlock"
        },
        {
            "wrong type", f => f.Edit("platforms/meadow.json", n => n["floor"]!["size"] = "big"),
            "platforms/meadow.json", "$.floor.size", "expected an [x, y, z] array"
        },
        {
            "missing field", f => f.Edit("templates/blocks.json", n => n["templates"]![3]!.AsObject().Remove("factor")),
            "templates/blocks.json", "$.templates[3]", "missing field 'factor'"
        },
        {
            "bad factor string", f => f.Edit("templates/blocks.json", n => n["templates"]![0]!["factor"] = "+9"),
            "templates/blocks.json", "$.templates[0].factor", "bad factor \"+9\""
        },
        {
            "fewer than three platforms", f => f.Edit("game.json", n => n["platforms"] = new JsonArray("meadow", "ember")),
            "game.json", "$.platforms", "at least 3 platforms, found 2"
        },
        {
            "misspelt field", f => f.Edit("platforms/meadow.json", n => n["enemys"] = new JsonArray()),
            "platforms/meadow.json", "$.enemys", "unknown field 'enemys'"
        },
        {
            "unknown enum value", f => f.Edit("templates/foes.json", n => n["templates"]![0]!["units"]![0]!["lifeBlocks"]![1] = "seven"),
            "templates/foes.json", "$.templates[0].units[0].lifeBlocks[1]", "unknown LifeBlockType \"seven\""
        },
        {
            "duplicate template", f => f.Edit("templates/blocks.json", n => n["templates"]![1]!["name"] = "block_+1"),
            "templates/blocks.json", "$.templates[1].name", "declared twice"
        },
        {
            "block bank out of order", f => f.Edit("game.json", n => n["playerComponents"]![0] = "block_x1"),
            "game.json", "$.playerComponents[0]", "must hold a +1 block"
        },
        {
            "platform without enemies", f => f.Edit("platforms/meadow.json", n => n["enemies"] = new JsonArray()),
            "platforms/meadow.json", "$.enemies", "needs at least one enemy group"
        },
        {
            "platform without a boss", f => f.Edit("platforms/ember.json", n => n.AsObject().Remove("bosses")),
            "platforms/ember.json", "$", "needs at least one boss"
        },
        {
            "enemy group in the bosses table", f => f.Edit("platforms/meadow.json", n => n["bosses"]![0]!["template"] = "grunt_single"),
            "platforms/meadow.json", "$.bosses[0].template", "is of kind enemyGroup, expected boss"
        },
        {
            "boss in the enemies table", f => f.Edit("platforms/glacier.json", n => n["enemies"]![1]!["template"] = "boss_golem"),
            "platforms/glacier.json", "$.enemies[1].template", "is of kind boss, expected enemyGroup"
        },
        {
            "two ringed boss units on a platform", f => f.Edit("platforms/meadow.json", n => n["bosses"]!.AsArray().Add(n["bosses"]![0]!.DeepClone())),
            "platforms/meadow.json", "$.bosses[1].template", "only one boss unit with a defense ring"
        },
        {
            // The parser would keep the second colour and drop the first without a word.
            "key written twice", f => f.Write("platforms/meadow.json", File.ReadAllText(f.File("platforms/meadow.json")).Replace("\"floor\": {", "\"floor\": { \"color\": \"#ff0000\",", StringComparison.Ordinal)),
            "platforms/meadow.json", "$.floor.color", "written twice"
        },
        {
            // Off the floor the boss's summon area can never be entered: the level could not be won.
            "boss placed beyond the floor", f => f.Edit("platforms/meadow.json", n => n["bosses"]![0]!["position"] = new JsonArray(0, 0, 900)),
            "platforms/meadow.json", "$.bosses[0].position", "lies off the floor"
        },
        {
            "pick-up placed beside the floor", f => f.Edit("platforms/ember.json", n => n["factorBlocks"]![0]!["position"] = new JsonArray(-30, 0.5, 6)),
            "platforms/ember.json", "$.factorBlocks[0].position", "lies off the floor"
        },
        {
            // Facing away near the end of the floor, the summon area 18 ahead of the boss lies beyond it.
            "boss turned away from the player", f => f.Edit("platforms/meadow.json", n => n["bosses"]![0]!["angles"] = new JsonArray(0, 0, 0)),
            "platforms/meadow.json", "$.bosses[0].angles", "the boss could never be summoned"
        },
        {
            "atmosphere colour not a colour", f => f.Edit("platforms/ember.json", n => n["atmosphere"]!["sky"]!["top"] = "red"),
            "platforms/ember.json", "$.atmosphere.sky.top", "expected a colour"
        },
        {
            "fog too thick", f => f.Edit("platforms/glacier.json", n => n["atmosphere"]!["fog"]!["density"] = 3),
            "platforms/glacier.json", "$.atmosphere.fog.density", "outside 0 to 0.5"
        },
        {
            // Lit from below, every top face (where the marks are) would be dark.
            "light pointing upwards", f => f.Edit("platforms/meadow.json", n => n["atmosphere"]!["light"]!["direction"] = new JsonArray(0, 1, 0)),
            "platforms/meadow.json", "$.atmosphere.light.direction", "must point downwards"
        },
        {
            "misspelt atmosphere field", f => f.Edit("platforms/meadow.json", n => n["atmosphere"]!["mist"] = new JsonObject()),
            "platforms/meadow.json", "$.atmosphere.mist", "unknown field 'mist'"
        },
        {
            "broken JSON", f => f.Write("templates/foes.json", "{ \"templates\": [ { \"name\": \"a\", } ] }"),
            "templates/foes.json", "$", "not valid JSON"
        },
    };

    /// <summary>
    /// Runs once per row of Damages; a row passes when the file, the path, the problem text and the
    /// form of the message all agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedContentFailsWithTheFileThePathAndTheProblem(string damage, Action<ContentFolder> harm, string file, string path, string problem)
    {
        // A new folder for every row keeps one row's harm out of the next, and using disposes it
        // even when an assertion fails.
        using var folder = new ContentFolder();
        harm(folder);
        // Assert.Throws accepts exactly ContentError, so a raw JSON or file exception escaping
        // from the loader fails the row.
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        // Assert.True is used for its message: it puts the row's label and the whole error into
        // the test output, which a plain equality check would leave out.
        Assert.True(error.File == file, $"{damage}: file {error.File} in: {error.Message}");
        // Matching the start lets the loader point deeper than the row says. A row that expects
        // "$" therefore accepts any path from the root, and its file and problem text do the real
        // checking.
        Assert.True(error.JsonPath.StartsWith(path, StringComparison.Ordinal), $"{damage}: path {error.JsonPath} in: {error.Message}");
        // A fragment is enough here, so the wording around it may change, but the comparison is
        // case-sensitive.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // Fixes the message layout: the file, a colon and a space come first, as in "game.json: $:
        // file not found".
        Assert.StartsWith($"{file}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a file that is absent rather than damaged, which the table's edits do not do.
    /// </summary>
    [Fact]
    public void MissingGameFileIsNamed()
    {
        using var folder = new ContentFolder();
        // The folder must have the file before this line; deleting it leaves the rest of the
        // content in place, so game.json is the one thing to complain about.
        File.Delete(folder.File("game.json"));
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        // The whole message is compared, and with no document to point into, the path is the root
        // "$".
        Assert.Equal("game.json: $: file not found", error.Message);
    }
}
