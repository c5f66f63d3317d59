using Stackfire.Engine.Hosting;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Flow;

public sealed class CashCounterTests : IDisposable
{
    private readonly GameHarness harness = new(frameDelta: 0.3f);
    private HeadlessHost Host => harness.Host;
    private readonly MemorySaveStore store = new();
    private CurrencyUIManager counter = null!;

    public CashCounterTests()
    {
        Host.World.SetService<ISaveStore>(store);
    }

    public void Dispose() => harness.Dispose();

    private void Load(int? saved)
    {
        if (saved is { } cash)
            store.SaveInt(SaveKeys.CASH_COUNT, cash);
        harness.Load(w =>
        {
            var go = w.CreateObject("CashCounter");
            counter = go.AddComponent<CurrencyUIManager>();
            counter.cashText = go.AddComponent<UiText>();
        });
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1235, "1.24K")]
    [InlineData(999_999, "1000.00K")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(1_000_000_000, "1.00B")]
    [InlineData(-5, "-5")]
    public void CountIsShownInItsShortForm(int saved, string shown)
    {
        Load(saved);

        Assert.Equal(shown, counter.cashText!.Text);
    }

    [Fact]
    public void CountUpRunsOnEngineTimeAndItsLastFrameMayOvershoot()
    {
        Load(null);
        Assert.True(store.TryLoadInt(SaveKeys.CASH_COUNT, out int written));
        Assert.Equal(0, written);
        Host.Step();
        GlobalManager.deltaTime = 0f;

        EventManager.AddToCashCountInDuration(1f, 100);
        Host.Step(4);

        Assert.Equal(120, counter.gameDataTemplate.cashCount);
        Assert.False(counter.addingCashInDuration);
    }
}
