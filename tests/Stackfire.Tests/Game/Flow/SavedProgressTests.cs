/*
 * Checks what the game reads from and writes to its save file, using a real JSON store in a
 * temporary folder. StartWith optionally writes a save, then creates the scene on it and runs the
 * first build. Tests then play, pause or resume the app, and compare the file on disk with the
 * game's data in memory.
 */
using System.Text.Json;
using Stackfire.Engine.Logging;
using Stackfire.Engine.Storage;
using Stackfire.Game.Core;
using Stackfire.Game.Player;
using Stackfire.Tests.Engine.Storage;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class SavedProgressTests : IDisposable
{
    private readonly TempFolder folder = new();
    private GameSceneFixture? game;

    public void Dispose()
    {
        // The game goes first because its store works inside the folder. It is null if a test ends
        // before StartWith has created it.
        game?.Dispose();
        folder.Dispose();
    }

    private GameSceneFixture StartWith(string? saveJson = null)
    {
        // The file has to exist before the scene starts, as the save is loaded during start-up.
        // Null leaves the folder empty, like a first launch.
        if (saveJson != null)
            File.WriteAllText(folder.File(JsonFileSaveStore.FILE_NAME), saveJson);
        game = new GameSceneFixture(new JsonFileSaveStore(folder.Path, new Log()));
        game.Start();
        return game;
    }

    private JsonElement SavedFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File(JsonFileSaveStore.FILE_NAME)));
        // The element is cloned because its document is disposed when the method returns.
        return doc.RootElement.Clone();
    }

    private List<string> StackFactors() =>
        PlayerController.Instance.childrenMultiplierBlocksTransforms.Select(t => t.GameObject.Tag).ToList();

    [Fact]
    public void EmptyStoreWritesLevelAndCashDefaultsAtStartUpButNoPlayerData()
    {
        var g = StartWith();

        var saved = SavedFile();
        Assert.Equal(0, saved.GetProperty(SaveKeys.CURRENT_LEVEL).GetInt32());
        Assert.Equal(0, saved.GetProperty(SaveKeys.CASH_COUNT).GetInt32());
        // Level and cash get their defaults on disk at once; the factor list falls back to x1 in
        // memory only.
        Assert.False(saved.TryGetProperty(SaveKeys.PLAYER_DATA, out _));
        Assert.Equal(["x1"], g.Assets.playerData.playerFactors);
        Assert.Equal(["x1"], StackFactors());
        Assert.Equal("Platform0", g.Scene.PlatformManager.currentlyUsedPlatformGos!.Name);
    }

    [Fact]
    public void PauseAfterAWinSavesTheAdvancedLevelAndAResumeSavesNothing()
    {
        var g = StartWith("""{"currentLevel": 4, "cashCount": 120}""");
        g.TouchOverlay();
        EventManager.GameplayFinished(true);

        // False means a resume. The level in memory has already moved on to 5, but the file still
        // holds 4 until a real pause.
        g.Host.Runtime.ApplicationPause(false);
        Assert.Equal(4, SavedFile().GetProperty(SaveKeys.CURRENT_LEVEL).GetInt32());

        g.Host.Runtime.ApplicationPause(true);
        var saved = SavedFile();
        Assert.Equal(5, saved.GetProperty(SaveKeys.CURRENT_LEVEL).GetInt32());
        // The win's reward is saved with the level it advanced, even before next is pressed.
        Assert.Equal(120 + g.Scene.GameWinCanvas.cashToEarn, saved.GetProperty(SaveKeys.CASH_COUNT).GetInt32());
        // The factor list was missing from the save; the pause writes it for the first time.
        Assert.Equal(["x1"], saved.GetProperty(SaveKeys.PLAYER_DATA).EnumerateArray().Select(e => e.GetString()));
    }

    // Frames after the next button: 0 = not pressed, then the particles' flight, the count-up, and after it.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(38)]
    [InlineData(120)]
    public void ClosingTheGameAnywhereOnTheWinScreenSavesTheRewardOnceWithTheAdvancedLevel(int framesAfterNext)
    {
        var g = StartWith("""{"currentLevel": 4, "cashCount": 120}""");
        g.TouchOverlay();
        EventManager.GameplayFinished(true);
        var win = g.Scene.GameWinCanvas;
        int reward = win.cashToEarn;
        g.Host.Step(30);
        // A negative value leaves the button unpressed, while 0 presses it and pauses without any
        // further frames.
        if (framesAfterNext >= 0)
        {
            g.Press(g.Scene.NextButton);
            g.Host.Step(framesAfterNext);
        }

        g.Host.Runtime.ApplicationPause(true);
        var saved = SavedFile();
        Assert.Equal(5, saved.GetProperty(SaveKeys.CURRENT_LEVEL).GetInt32());
        Assert.Equal(120 + reward, saved.GetProperty(SaveKeys.CASH_COUNT).GetInt32());

        // Back from a minimise, the screen plays on and pays nothing twice.
        g.Host.Runtime.ApplicationPause(false);
        // The unpressed case still needs its press here, or the next session would never be built.
        if (framesAfterNext < 0)
            g.Press(g.Scene.NextButton);
        g.StepUntilWaiting();
        g.Host.Step(60);
        // Checked after the next session has run for a while, so a late second payment would show
        // up.
        Assert.Equal(120 + reward, g.Assets.gameData.cashCount);
    }

    [Fact]
    public void SavedFactorsAreLoadedInOrderAtTheFirstBuildAndKeptForLaterOnes()
    {
        var g = StartWith("""{"currentLevel": 0, "cashCount": 0, "playerData": ["x1", "+3"]}""");
        Assert.Equal(["x1", "+3"], g.Assets.playerData.playerFactors);
        Assert.Equal(["x1", "+3"], StackFactors());

        // Changing the file behind the game's back changes nothing: the list is read once.
        File.WriteAllText(folder.File(JsonFileSaveStore.FILE_NAME), """{"playerData": ["+1"]}""");
        // Losing and retrying forces a second build, which must use the list in memory and not the
        // +1 now on disk.
        g.TouchOverlay();
        EventManager.GameplayFinished(false);
        g.Press(g.Scene.RetryButton);
        g.StepUntilWaiting();
        Assert.Equal(["x1", "+3"], StackFactors());
    }

    [Fact]
    public void NegativeSavedLevelPlaysTheFirstLevelWithAWarning()
    {
        var g = StartWith("""{"currentLevel": -2, "cashCount": 7}""");

        Assert.Equal(0, g.Assets.gameData.currentLevel);
        Assert.Equal("Platform0", g.Scene.PlatformManager.currentlyUsedPlatformGos!.Name);
        // The report carries the corrected level, so the negative number does not reach analytics
        // either.
        Assert.Equal("0", g.Analytics.Reports[0].Level);
        Assert.Single(g.Host.Log.Lines, l => l.Formatted == "WARNING: Saved level -2 is below 0; playing level 0");
        Assert.Equal(7, g.Assets.gameData.cashCount);
    }

    /// <summary>
    /// The first row drops the empty string, +, +9 and x0, giving four warnings. The second drops
    /// both entries and adds a warning for the fallback, giving three. The third has nothing to
    /// drop, so only the fallback warns.
    /// </summary>
    [Theory]
    [InlineData("""["x1", "", "+", "+9", "x0", "!2"]""", new[] { "x1", "!2" }, 4)]
    [InlineData("""["+7", "x"]""", new[] { "x1" }, 3)]
    [InlineData("""[]""", new[] { "x1" }, 1)]
    public void UnusableSavedFactorsAreSkippedInOrderAndAnEmptyListFallsBackToX1(string saved, string[] expected, int warnings)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay part
        // of the JSON.
        var g = StartWith($$"""{"currentLevel": 0, "cashCount": 0, "playerData": {{saved}}}""");

        Assert.Equal(expected, g.Assets.playerData.playerFactors);
        // Only the size of the stack is compared here; the order was checked on the factor list
        // above.
        Assert.Equal(expected.Length, StackFactors().Count);
        Assert.Equal(warnings, g.Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Saved player data", StringComparison.Ordinal)));
    }
}
