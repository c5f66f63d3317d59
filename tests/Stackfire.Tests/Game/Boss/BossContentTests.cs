/*
 * Holds the shipped boss content to the layout its summoning needs, and checks that broken content
 * is refused with a useful error. The first test loads the real templates and inspects the built
 * prefabs. The second takes rows from Damages, applies one edit to a content folder, loads it and
 * compares the file and message of the ContentError.
 */
using System.Text.Json.Nodes;
using Stackfire.Engine.Physics;
using Stackfire.Game.Boss;
using Stackfire.Game.Content;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Tests.Game.Content;
using Xunit;

namespace Stackfire.Tests.Game.Boss;

public sealed class BossContentTests
{
    [Fact]
    public void EveryShippedBossHasARingASummonAreaClearOfItAndABarrierBeyondIt()
    {
        var content = GameContentLoader.Load(GameContentLoader.FindShippedContent()!);
        var table = GameBoot.AssetsFrom(content, GameClips.Silent()).defenseBlocks;
        // Every type needs a prefab for both kinds of foe, so a type added to the enum without
        // content fails here.
        foreach (var type in Enum.GetValues<DefenseBlockType>())
        {
            var block = table.OnRetrieveDefenseBlockPrefab(type, DefenseBlockFoeType.Boss)!.Template;
            Assert.Equal(GameLayers.DEFENSE_BLOCK, block.Layer);
            Assert.Equal(3f, block.Transform.LocalScale.X);
            Assert.NotNull(block.GetComponent<DefenseBlock>());
            Assert.NotNull(table.OnRetrieveDefenseBlockPrefab(type, DefenseBlockFoeType.NormalEnemy));
        }

        // Bosses are found by their controller, not by name, so a new boss template is checked
        // without touching this test.
        var bosses = content.Templates.Values.Where(p => p.Template.GetComponent<BossController>() != null).ToList();
        // Without this the loop below would pass when no boss was found at all.
        Assert.NotEmpty(bosses);
        foreach (var boss in bosses)
        {
            var root = boss.Template;
            var controller = root.GetComponent<BossController>()!;
            // The cast throws if a boss group holds a unit that is not a BossHandler.
            foreach (var unit in controller.foeHandlers.Cast<BossHandler>())
                Assert.NotEmpty(unit.defenseBlockController!.defenseBlockColumnHandler);

            var summoner = root.GetComponent<BossSummoner>()!;
            // The ring has a summoner of its own beside the boss's; both must point to the
            // controller on the same root, or they would drive different groups.
            Assert.Same(controller, summoner.bossController);
            Assert.Same(controller, root.GetComponent<DefenseBlockSummoner>()!.bossController);
            var trigger = summoner.bossSummonTrigger!;
            Assert.True(trigger.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            // Octagon rings reach 6.5 out, plus half a block and the player's own size.
            float triggerAhead = trigger.Transform.LocalPosition.Z;
            Assert.True(triggerAhead > 10f, $"{boss.Name}: the summon area is {triggerAhead} ahead of the boss");
            // A larger local z is farther ahead of the boss, so a player coming from there meets
            // the barrier first and the trigger behind it.
            Assert.True(summoner.bossBarrierAnimator!.Transform.LocalPosition.Z > triggerAhead, $"{boss.Name}: the barrier must stand before the summon area");
            Assert.Equal(GameLayers.BARRIER, summoner.bossBarrierAnimator.GameObject.Layer);
        }
    }

    /// <summary>
    /// Each row gives a label, the file to edit, the edit, the file the error must name and a part
    /// of its message. The two files can differ: removing a block type from defense.json is
    /// reported against foes.json, where a ring still asks for that type. Edits of an enemy use the
    /// first template, while edits of a boss go through the Boss helper.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string, string> Damages => new()
    {
        {
            "a ring uses a type no set gives", "templates/defense.json",
            n => n["templates"]![0]!["blocks"]!.AsArray().RemoveAt(1), "templates/foes.json",
            "no defense block of type \"five\" in any defenseBlockSet"
        },
        {
            "a type given twice", "templates/defense.json",
            n => n["templates"]![0]!["blocks"]![1]!["type"] = "one", "templates/defense.json",
            "defense block type \"one\" is given twice"
        },
        {
            "an enemy unit with a ring", "templates/foes.json",
            n => n["templates"]![0]!["units"]![0]!["defenseRing"] = new JsonObject(), "templates/foes.json",
            "only boss units have a defense ring"
        },
        {
            "an enemy group with a summoning", "templates/foes.json",
            n => n["templates"]![0]!["summoning"] = new JsonObject(), "templates/foes.json",
            "only a boss is summoned"
        },
        {
            "an unknown layout", "templates/foes.json",
            n => Boss(n)["units"]![0]!["defenseRing"]!["style"] = "Circle", "templates/foes.json",
            "Circle"
        },
        {
            "an empty column", "templates/foes.json",
            n => Boss(n)["units"]![0]!["defenseRing"]!["columns"]![0] = new JsonArray(), "templates/foes.json",
            "a defense column needs at least one block"
        },
        {
            "a flat trigger", "templates/foes.json",
            n => Boss(n)["summoning"]!["trigger"]!["size"] = new JsonArray(18, 0, 2), "templates/foes.json",
            "every side of a volume must be positive"
        },
    };

    /// <summary>
    /// Picks the first template whose kind is "boss", so the rows do not depend on its place in the
    /// list. It throws if there is none.
    /// </summary>
    private static JsonNode Boss(JsonNode foes) =>
        foes["templates"]!.AsArray().First(t => (string?)t!["kind"] == "boss")!;

    [Theory]
    [MemberData(nameof(Damages))]
    public void ABadRingOrSummoningFailsNamingTheFileAndTheProblem(string damage, string file, Action<JsonNode> harm, string errorFile, string problem)
    {
        // The edit is made in this test's own folder, so rows do not affect each other.
        using var folder = new ContentFolder();
        folder.Edit(file, harm);
        var error = Assert.Throws<ContentError>(() => GameContentLoader.Load(folder.Path));
        // Either path may be the longer one: a full path ending in templates/foes.json matches,
        // and so does a bare foes.json. Backslashes are turned round first so that Windows paths
        // compare equal.
        Assert.True(error.File.Replace('\\', '/').EndsWith(errorFile, StringComparison.Ordinal) || errorFile.EndsWith(error.File, StringComparison.Ordinal), $"{damage}: {error.Message}");
        // Only a part of the message is compared, so the text around it may change. For the
        // unknown layout it is enough that the rejected value is named.
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
