/*
 * Tests the level label in a small world where one object carries both the label and its text. The
 * stored level counts from zero and the label adds one, so a stored 11 reads "12".
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Ui;

public sealed class LevelUIManagerTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private LevelUIManager label = null!;

    public LevelUIManagerTests()
    {
        harness.Load(w =>
        {
            var go = w.CreateObject("LevelLabel");
            label = go.AddComponent<LevelUIManager>();
            label.levelText = go.AddComponent<UiText>();
        });
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void TheLabelCountsLevelsFromOneAndChangesWhenANewSessionStarts()
    {
        Host.Step();
        Assert.Equal("1", label.levelText!.Text);

        label.gameDataTemplate.currentLevel = 11;
        EventManager.BeginNewSession();
        Assert.Equal("12", label.levelText.Text);

        // Were the disabled label still listening, the stored 12 would turn the text into "13" at
        // the next session event.
        label.Enabled = false;
        label.gameDataTemplate.currentLevel = 12;
        EventManager.BeginNewSession();
        Assert.Equal("12", label.levelText.Text);
    }
}
