/*
 * Tests the cash counter: loading the saved count, its short text form, and adding cash at once or
 * spread over a duration. The store is registered in the world first, then a load creates the
 * counter with its label, and the tests pay in through static events while stepping the host. A
 * count-up spreads its reward over frames, so tests step until the counter reports it has ended
 * before checking the total.
 */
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
        // Has to come before a load, so that the counter finds this store when it starts.
        Host.World.SetService<ISaveStore>(store);
    }

    public void Dispose() => harness.Dispose();

    private void Load(int? saved, float frameDelta)
    {
        Host.FrameDelta = frameDelta;
        Load(saved);
    }

    private void Load(int? saved)
    {
        // With null nothing is written beforehand, which stands for a first start without a saved
        // count.
        if (saved is { } cash)
            store.SaveInt(SaveKeys.CASH_COUNT, cash);
        harness.Load(w =>
        {
            var go = w.CreateObject("CashCounter");
            counter = go.AddComponent<CurrencyUIManager>();
            counter.cashText = go.AddComponent<UiText>();
        });
    }

    /// <summary>
    /// The unit is picked before rounding to two decimals: 999,999 is still in thousands, and
    /// 999.999 then rounds to 1000.00K instead of moving up to 1.00M. Negative counts are not
    /// shortened.
    /// </summary>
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

    /// <summary>
    /// The shares per frame rarely come out even. At 0.3 s a frame, 100 over one second is 30 a
    /// frame, and a fourth full share would pay 120; 170 over 60 frames is about 2.83, whose
    /// fractions must not be lost.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 100)]
    [InlineData(1f / 60f, 170)]
    [InlineData(1f / 30f, 170)]
    [InlineData(1f / 7f, 1)]
    public void CountUpRunsOnEngineTimeAndPaysExactlyTheRewardAtAnyFrameRate(float frameDelta, int reward)
    {
        Load(null, frameDelta);
        // Loading without a saved count writes a zero to the store.
        Assert.True(store.TryLoadInt(SaveKeys.CASH_COUNT, out int written));
        Assert.Equal(0, written);
        Host.Step();
        // The game clock is held at zero, so the count-up can only advance on the engine's own
        // frame time.
        GlobalManager.deltaTime = 0f;

        EventManager.AddToCashCountInDuration(1f, reward);
        Host.Step(2);
        Assert.InRange(counter.gameDataTemplate.cashCount, 0, reward);
        harness.StepUntil(() => !counter.addingCashInDuration, 200);

        Assert.Equal(reward, counter.gameDataTemplate.cashCount);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.cashText!.Text);
    }

    [Fact]
    public void CashLandingDuringACountUpOrANewOneIsKept()
    {
        Load(null, 1f / 30f);
        Host.Step();

        EventManager.AddToCashCountInDuration(1f, 30);
        // Five rounds of three frames take half a second, so each single coin lands inside the
        // one-second count-up: 30 + 5 = 35.
        for (int i = 0; i < 5; i++)
        {
            EventManager.AddToCashCount(1);
            Host.Step(3);
        }
        harness.StepUntil(() => !counter.addingCashInDuration, 200);
        Assert.Equal(35, counter.gameDataTemplate.cashCount);

        // A second count-up begun before the first ends pays both.
        EventManager.AddToCashCountInDuration(1f, 40);
        Host.Step(5);
        // Only a sixth of the first second has passed, so most of the 40 is still unpaid and must
        // be carried over: 35 + 40 + 20 = 95.
        EventManager.AddToCashCountInDuration(1f, 20);
        harness.StepUntil(() => !counter.addingCashInDuration, 200);
        Assert.Equal(95, counter.gameDataTemplate.cashCount);
    }

    [Fact]
    public void CashStopsAtTheLargestCountInsteadOfWrapping()
    {
        Load(int.MaxValue - 5, 1f / 30f);
        Host.Step();

        EventManager.AddToCashCount(10);
        Assert.Equal(int.MaxValue, counter.gameDataTemplate.cashCount);

        // The count already stands at the maximum, so this covers the cap on the gradual path as
        // the line above did for the direct one.
        EventManager.AddToCashCountInDuration(1f, 170);
        harness.StepUntil(() => !counter.addingCashInDuration, 200);
        Assert.Equal(int.MaxValue, counter.gameDataTemplate.cashCount);
        Assert.Equal("2.15B", counter.cashText!.Text);
    }

    /// <summary>
    /// NaN compares false with any number, so a check for a duration of zero or less would not
    /// catch it. The full 25 is due in a single frame in each of these cases.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ACountUpWithoutAPositiveDurationPaysAtTheNextFrame(float duration)
    {
        Load(40, 1f / 30f);
        Host.Step();

        EventManager.AddToCashCountInDuration(duration, 25);
        Host.Step();

        Assert.Equal(65, counter.gameDataTemplate.cashCount);
        Assert.False(counter.addingCashInDuration);
    }
}
