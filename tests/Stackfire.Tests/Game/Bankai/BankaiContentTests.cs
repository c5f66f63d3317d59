/*
 * Checks the bankai data from both sides: the shipped content must load into complete pick-ups,
 * and damaged templates must be refused with a message that helps. Both tests go through
 * GameContentLoader.Load, the second on a content folder whose bankai file it edits first.
 */
using System.Text.Json.Nodes;
using Stackfire.Game.Bankai;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Level;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Game.Bankai;

public sealed class BankaiContentTests
{
    [Fact]
    public void EveryShippedPlatformCarriesBankaiPickUpsWithTheirSpawnedBankai()
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        foreach (var platform in content.Platforms)
        {
            var table = platform.Template.GetComponent<PlatformController>()!.bankaiSpawnInfo!;
            Assert.NotEmpty(table.spawnInfoComponents);
            foreach (var row in table.spawnInfoComponents)
            {
                var pickUp = row.spawnPrefab.Template;
                Assert.Equal(GameLayers.BANKAI_PICKUP, pickUp.Layer);
                var controller = pickUp.GetComponent<BankaiController>()!;
                Assert.NotNull(controller.fieldTransform);
                Assert.NotNull(controller.floatingIconGo);
                var spawned = controller.baseBankaiHandlerPrefab!.Template;
                Assert.Equal(GameLayers.SPAWNED_BANKAI, spawned.Layer);
                var handler = spawned.GetComponent<BaseBankaiHandler>()!;
                // This compares two booleans, so it fails both for a spinning bankai without the
                // spinning handler and for another movement that has it.
                Assert.Equal(controller.bankaiMovementType == BankaiMovementType.Spinning, handler is SpinningBankaiHandler);
            }
        }
    }

    /// <summary>
    /// A row holds a label, the edit that breaks one template and a fragment the error message must
    /// contain.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Damages => new()
    {
        { "blades on a projectile", b => b["spawned"]!["blades"] = 2, "only a spinning bankai has blades" },
        { "unknown movement", b => b["movement"] = "Sideways", "unknown BankaiMovementType \"Sideways\"" },
        { "no spawned bankai in a batch", b => b["count"] = 0, "count" },
        { "a spawned bankai without health", b => b["spawned"]!["health"] = 0, "health" },
        { "an unknown field", b => b["speed"] = 3, "speed" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedBankaiTemplatesFailWithTheirProblem(string damage, Action<JsonNode> harm, string problem)
    {
        using var folder = new ContentFolder();
        // The pierce template flies outwards.
        folder.Edit("templates/bankai.json", root => harm(root["templates"]![1]!));
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        // The label is put in the failure message, since the edit itself is a delegate and would
        // not tell which case failed.
        Assert.True(error.File == "templates/bankai.json", $"{damage}: {error.Message}");
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
