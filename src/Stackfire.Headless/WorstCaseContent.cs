using System.Text.Json;
using System.Text.Json.Nodes;
using Stackfire.Game.Content;

namespace Stackfire.Headless;

/// <summary>
/// The busiest scene the game's rules allow on one platform, for measuring: 40 enemy units standing within
/// the bullets' reach, six wide qube walls, a boss with a ring of nine columns of four blocks, lava bubbling
/// on both flanks, and a player whose stack fires ten streams thirty times a second. The foes stand near the
/// end of a bullet's flight (25–31 units of its 35), so bullets fly long and the pool of 200 stays full: more
/// shots are asked for than it holds. The foes stand still and carry health for minutes of fire, so the
/// frames stay alike.
/// It is the shipped content with one more platform and its templates, loaded from a throw-away copy.
/// </summary>
public static class WorstCaseContent
{
    public const string PLATFORM = "worstCaseArena";
    public const int ENEMY_GROUPS = 8;
    public const int UNITS_PER_GROUP = 5;
    public const int WALLS = 6;
    public const int RING_COLUMNS = 9;
    public const int RING_BLOCKS = 4;

    /// <summary>Ten streams, thirty volleys a second, damage 1.</summary>
    public static readonly IReadOnlyList<string> PLAYER_FACTORS = ["x5", "x5", "+5", "+5", "+5", "+5", "+5", "+5"];

    private static readonly JsonDocumentOptions JSONC = new() { CommentHandling = JsonCommentHandling.Skip };

    public static GameContent Load() => Load(ENEMY_GROUPS, WALLS);

    /// <summary>The same scene with fewer or more enemy groups (five units each) and walls: for the cost of each.</summary>
    public static GameContent Load(int enemyGroups, int walls)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(enemyGroups, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(walls);
        var shipped = GameContentLoader.FindShippedContent()
            ?? throw new InvalidOperationException("The shipped content folder was not found above " + AppContext.BaseDirectory);
        var dir = Path.Combine(Path.GetTempPath(), "stackfire-worst-case-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
            {
                var target = Path.Combine(dir, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var game = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, ContentFiles.GAME_FILE)), documentOptions: JSONC)!;
            game["platforms"] = new JsonArray(PLATFORM, PLATFORM, PLATFORM);
            Write(Path.Combine(dir, ContentFiles.GAME_FILE), game);
            Write(Path.Combine(dir, "platforms", PLATFORM + ".json"), Platform(enemyGroups, walls));
            Write(Path.Combine(dir, "templates", PLATFORM + ".json"), Templates());
            return GameContentLoader.Load(dir);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    private static void Write(string path, JsonNode node) => File.WriteAllText(path, node.ToJsonString());

    private static JsonArray V(float x, float y, float z) => new(x, y, z);

    private static JsonObject Row(string template, JsonArray position, JsonArray? angles = null)
    {
        var row = new JsonObject { ["template"] = template, ["position"] = position };
        if (angles != null)
            row["angles"] = angles;
        return row;
    }

    private static JsonObject Platform(int enemyGroups, int wallCount)
    {
        var enemies = new JsonArray();
        for (int g = 0; g < enemyGroups; g++)
            enemies.Add(Row("wc_squad", V(g % 2 == 0 ? -4f : 4f, 0f, 25f + 2f * (g / 2))));
        var walls = new JsonArray();
        for (int w = 0; w < wallCount; w++)
            walls.Add(Row("qube_wide", V(w % 2 == 0 ? -4f : 4f, 0f, 32f + 2f * (w / 2))));
        var lava = new JsonArray();
        foreach (float x in new[] { -6.5f, 6.5f })
        {
            var spots = new JsonArray();
            for (int s = 0; s < 6; s++)
                spots.Add(V(x, 0.1f, 4f + 5f * s));
            lava.Add(new JsonObject { ["center"] = V(x, 0.02f, 16.5f), ["size"] = V(2f, 0.1f, 30f), ["spots"] = spots });
        }
        return new JsonObject
        {
            ["name"] = PLATFORM,
            ["kind"] = "platform",
            ["floor"] = new JsonObject { ["center"] = V(0f, -0.5f, 34f), ["size"] = V(16f, 1f, 84f), ["color"] = "#6f7a86" },
            ["lava"] = lava,
            ["enemies"] = enemies,
            ["bosses"] = new JsonArray(Row("wc_warden", V(0f, 0f, 30f), V(0f, 180f, 0f))),
            ["qubeWalls"] = walls,
        };
    }

    private static JsonObject Templates()
    {
        var units = new JsonArray();
        for (int u = 0; u < UNITS_PER_GROUP; u++)
        {
            units.Add(new JsonObject
            {
                ["offset"] = V(-2.4f + 1.2f * u, 0f, 0f),
                ["lifeBlocks"] = new JsonArray("tenThousand", "tenThousand", "tenThousand"),
                ["moveSpeed"] = 0f,
            });
        }
        var columns = new JsonArray();
        for (int c = 0; c < RING_COLUMNS; c++)
            columns.Add(new JsonArray("tenThousand", "tenThousand", "tenThousand", "tenThousand"));
        return new JsonObject
        {
            ["templates"] = new JsonArray(
                new JsonObject { ["name"] = "wc_squad", ["kind"] = "enemyGroup", ["color"] = "#b5475a", ["units"] = units },
                new JsonObject
                {
                    ["name"] = "wc_warden",
                    ["kind"] = "boss",
                    ["color"] = "#5b3a8e",
                    ["units"] = new JsonArray(new JsonObject
                    {
                        ["offset"] = V(0f, 0f, 0f),
                        ["lifeBlocks"] = new JsonArray("tenThousand", "tenThousand", "tenThousand"),
                        ["id"] = 0,
                        ["moveSpeed"] = 0f,
                        ["defenseRing"] = new JsonObject { ["blocks"] = "defense_blocks", ["style"] = "Octagon", ["columns"] = columns },
                    }),
                    ["summoning"] = new JsonObject
                    {
                        ["trigger"] = new JsonObject { ["offset"] = V(0f, 1.5f, 26f), ["size"] = V(18f, 3f, 2f) },
                        ["barrier"] = new JsonObject { ["offset"] = V(0f, 0f, 28f), ["size"] = V(18f, 3f, 0.6f), ["color"] = "#78c8ff", ["duration"] = 1.0f },
                    },
                }),
        };
    }
}
