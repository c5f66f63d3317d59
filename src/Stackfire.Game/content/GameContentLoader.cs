using Stackfire.Engine.Scene;
using Stackfire.Game.Player;

namespace Stackfire.Game.Content;

/// <summary>
/// Loads and checks a whole content folder. Any problem stops the load with one <see cref="ContentError"/>
/// naming the file, the JSON path and what is wrong.
/// </summary>
public static class GameContentLoader
{
    public const int MIN_PLATFORMS = 3;
    public const int PLAYER_COMPONENT_COUNT = 10;

    /// <summary>Every kind the game knows; subsystems add theirs here.</summary>
    public static TemplateKinds DefaultKinds() => new TemplateKinds()
        .Add(PlatformKind.Kind)
        .Add(BlockKinds.FactorBlock)
        .Add(BlockKinds.Bullet)
        .Add(PlayerKind.Kind)
        .Add(FoeKinds.EnemyGroup)
        .Add(FoeKinds.Boss)
        .Add(BossArena.BlockSet)
        .Add(QubeWallKind.Kind)
        .Add(BankaiKind.Kind);

    /// <summary>The content shipped with the game: the "content" folder next to the program, or up from it in a source tree.</summary>
    public static string? FindShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentFiles.GAME_FILE)))
                return candidate;
        }
        return null;
    }

    public static GameContent Load(string directory) => Load(directory, DefaultKinds());

    public static GameContent Load(string directory, TemplateKinds kinds)
    {
        var library = ContentLibrary.Open(directory, kinds);
        var game = library.Game;
        var ctx = library.Context;
        game.AllowOnly("platforms", "player", "playerComponents", "camera", LifeBlockSection.FIELD);

        var platformsCursor = game.Field("platforms");
        var platforms = platformsCursor.Map(p => ctx.Resolve(p, PlatformKind.NAME));
        if (platforms.Length < MIN_PLATFORMS)
            throw platformsCursor.Error($"the game needs at least {MIN_PLATFORMS} platforms, found {platforms.Length}");

        // The block bank first: the player's template refers to it.
        var components = ReadPlayerComponents(game.Field("playerComponents"), ctx);
        ctx.Shared.PlayerComponents.playerComponents = components;
        var player = ctx.Resolve(game.Field("player"), PlayerKind.NAME);
        var camera = ReadCamera(game.Field("camera"));

        // Templates nothing refers to yet must still be sound: a later edit may start using them.
        library.BuildAll();
        var templates = ctx.DeclaredNames.ToDictionary(n => n, n => ctx.Get(n, game), StringComparer.Ordinal);
        var lifeBlocks = LifeBlockSection.Read(game.OptionalField(LifeBlockSection.FIELD));
        LifeBlockSection.CheckCovers(lifeBlocks, templates, game);

        return new GameContent
        {
            Directory = Path.GetFullPath(directory),
            Platforms = platforms,
            Player = player,
            PlayerComponents = components,
            Camera = camera,
            Templates = templates,
            FileCount = library.FileCount,
            Shared = ctx.Shared,
            LifeBlocks = lifeBlocks,
        };
    }

    /// <summary>The bank must line up with the lookup: +1..+5 then x1..x5, by the blocks' own factor tags.</summary>
    private static Prefab[] ReadPlayerComponents(JsonCursor list, ContentContext ctx)
    {
        if (list.Count != PLAYER_COMPONENT_COUNT)
            throw list.Error($"expected {PLAYER_COMPONENT_COUNT} block templates (+1..+5 then x1..x5), found {list.Count}");
        var result = new Prefab[PLAYER_COMPONENT_COUNT];
        int i = 0;
        foreach (var item in list.Items())
        {
            var prefab = ctx.Resolve(item, BlockKinds.FactorBlock.Name);
            string tag = prefab.Template.Tag;
            bool multiplierBank = i >= 5;
            int amount = multiplierBank ? i - 4 : i + 1;
            var (style, parsedAmount) = FactorHelper.FactorNameToFactorComponents(tag);
            if ((style == FactorStyle.Multiplier) != multiplierBank || parsedAmount != amount)
                throw item.Error($"slot {i} holds the block for \"{tag}\"; it must hold a {(multiplierBank ? "x" : "+")}{amount} block");
            result[i] = prefab;
            i++;
        }
        return result;
    }

    private static CameraSettings ReadCamera(JsonCursor c)
    {
        c.AllowOnly("startingPos", "startingAngle", "followOffset", "fieldOfView");
        return new CameraSettings(
            c.ReadVec3("startingPos"),
            c.ReadVec3("startingAngle"),
            c.ReadVec3("followOffset"),
            c.OptionalField("fieldOfView")?.AsFloat(10f, 120f) ?? 55f);
    }

    /// <summary>For "validate-content": the one-line summary, or the error.</summary>
    public static string Validate(string directory) => Load(directory).Summary;
}
