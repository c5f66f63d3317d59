/*
 * Tests the handlers that turn loot and enemy deaths into UI particles, in a small world built
 * here instead of the shipped scene. A loot event plays the cash emitter, and each particle that
 * lands raises an add-to-cash event that the counter applies; a normal enemy's death plays the bar
 * emitter and pays nothing. The constructor records payments and the emitter's first and last
 * arrivals, so tests can check their order as well as the sum. Cash starts at 100 in every test.
 */
using Stackfire.Engine.Hosting;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Storage;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Ui;

public sealed class UiParticleHandlerTests : IDisposable
{
    private readonly GameHarness harness = new();
    private HeadlessHost Host => harness.Host;
    private readonly MemorySaveStore store = new();
    private readonly List<int> payments = new();
    private readonly List<string> journal = new();
    private CurrencyUIManager counter = null!;
    private UiParticleEmitter cashEmitter = null!;
    private UiParticleEmitter barEmitter = null!;
    private CashLootUIParticle cash = null!;
    private ProgressBarUIParticle bar = null!;
    private Transform loot = null!;

    public UiParticleHandlerTests()
    {
        Host.World.SetService<ISaveStore>(store);
        // The store is registered and filled before Load, so the counter finds 100 when it starts.
        store.SaveInt(SaveKeys.CASH_COUNT, 100);
        harness.Load(Build);
        // Build runs inside Load and assigns the emitters, so subscribing to them has to come
        // after it.
        EventManager.TriggerAddToCashCountEvent.Subscribe(payments.Add);
        // Each entry holds the cash at the moment of the event, which shows whether the payment
        // came before or after it.
        cashEmitter.FirstParticleFinished += () => journal.Add($"first@{counter.gameDataTemplate.cashCount}");
        cashEmitter.LastParticleFinished += () => journal.Add($"last@{counter.gameDataTemplate.cashCount}");
    }

    public void Dispose() => harness.Dispose();

    private int Cash => counter.gameDataTemplate.cashCount;

    private void Build(World w)
    {
        var canvas = w.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        var counterObject = canvas.CreateChild("CashCounter");
        var counterRect = counterObject.AddComponent<RectTransform>().Set(Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(900f, 40f), new Vec2(100f, 100f));
        counter = counterObject.AddComponent<CurrencyUIManager>();
        counter.cashText = counterObject.AddComponent<UiText>();
        var barRect = canvas.CreateChild("ProgressBar").AddComponent<RectTransform>().Set(Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(200f, 170f), new Vec2(640f, 40f));

        var cashObject = canvas.CreateChild("CashLootParticles");
        cashEmitter = cashObject.AddComponent<UiParticleEmitter>();
        // The counts differ, 10 here and 6 for the bar, so a play of the wrong emitter shows in
        // the numbers.
        cashEmitter.Count = 10;
        cashEmitter.Target = counterRect;
        cash = cashObject.AddComponent<CashLootUIParticle>();
        cash.uiParticleEmitter = cashEmitter;

        var barObject = canvas.CreateChild("ProgressBarParticles");
        barEmitter = barObject.AddComponent<UiParticleEmitter>();
        barEmitter.Count = 6;
        barEmitter.Target = barRect;
        bar = barObject.AddComponent<ProgressBarUIParticle>();
        bar.uiParticleEmitter = barEmitter;

        loot = w.CreateObject("Loot").Transform;
    }

    /// <summary>
    /// Steps until the last particle has landed; an emitter that is still playing after 300 frames
    /// fails the test.
    /// </summary>
    private void RunOut(UiParticleEmitter emitter) => harness.StepUntil(() => !emitter.IsPlaying, 300);

    [Fact]
    public void ACollectedLootPaysOneCashForEachOfItsParticlesAsEachArrives()
    {
        EventManager.StartedLooted(loot);

        Assert.True(cashEmitter.IsPlaying);
        Assert.Equal(10, cashEmitter.LiveCount);
        // Nothing is paid at the start of a play, only on arrival.
        Assert.Equal(100, Cash);
        var seen = new List<int>();
        while (cashEmitter.IsPlaying)
        {
            Host.Step();
            // Sampled once a frame, so payments landing in the same frame give one value. More
            // than two distinct values mean that the arrivals were spread out.
            seen.Add(Cash);
        }

        Assert.Equal(110, Cash);
        Assert.Equal(Enumerable.Repeat(1, 10), payments);
        // The arrivals spread over several frames, each paying as it lands.
        Assert.True(seen.Distinct().Count() > 2);
        // The first particle's cash is already added when its event fires, hence 101 and not 100;
        // the last event likewise sees all ten.
        Assert.Equal(new[] { "first@101", "last@110" }, journal);
        Assert.Equal("110", counter.cashText!.Text);
    }

    [Fact]
    public void TwoLootsInQuickSuccessionPayForBothInOnePlayReportedOnce()
    {
        EventManager.StartedLooted(loot);
        // After three frames the first play is still running, so the second loot joins it. That
        // gives 100 + 2 * 10 = 120 with one first and one last event.
        Host.Step(3);
        EventManager.StartedLooted(loot);
        RunOut(cashEmitter);

        Assert.Equal(120, Cash);
        Assert.Equal(20, payments.Count);
        Assert.Equal(new[] { "first@101", "last@120" }, journal);
    }

    [Fact]
    public void ALootThatLeavesTheSceneMidFlightIsStillPaidFor()
    {
        EventManager.StartedLooted(loot);
        // The loot is destroyed before any frame is stepped, so the particles must not depend on
        // its transform while they fly.
        Host.World.Destroy(loot.GameObject);
        RunOut(cashEmitter);

        Assert.Equal(110, Cash);
    }

    [Theory]
    [InlineData(FoeType.NormalEnemy, true)]
    [InlineData(FoeType.Boss, false)]
    public void ADyingEnemySendsParticlesToTheBarAndABossSendsNone(FoeType foeType, bool sent)
    {
        EventManager.FoeStartedDied(foeType, loot);

        Assert.Equal(sent, barEmitter.IsPlaying);
        Assert.Equal(sent ? 6 : 0, barEmitter.LiveCount);
        // After a boss's death nothing is playing, so the wait is over at once.
        RunOut(barEmitter);
        Assert.False(cashEmitter.IsPlaying);
        Assert.Equal(100, Cash);
        Assert.Empty(payments);
    }

    [Fact]
    public void ALootDoesNotReachTheProgressBarNorADeathTheCashCounter()
    {
        EventManager.StartedLooted(loot);
        Assert.False(barEmitter.IsPlaying);
        // The cash play has to end first, or the check after the death could not tell an old play
        // from a new one.
        RunOut(cashEmitter);

        EventManager.FoeStartedDied(FoeType.NormalEnemy, loot);
        Assert.False(cashEmitter.IsPlaying);
    }

    [Fact]
    public void ADisabledHandlerIgnoresTheEventsAndAnEnabledOneListensAgain()
    {
        cash.Enabled = false;
        bar.Enabled = false;
        EventManager.StartedLooted(loot);
        EventManager.FoeStartedDied(FoeType.NormalEnemy, loot);
        Assert.False(cashEmitter.IsPlaying);
        Assert.False(barEmitter.IsPlaying);

        cash.Enabled = true;
        EventManager.StartedLooted(loot);
        RunOut(cashEmitter);
        // A total of 110 and not 120 shows that the loot raised while the handler was disabled is
        // not made up for later.
        Assert.Equal(110, Cash);
    }

    [Fact]
    public void AHandlerWithoutAnEmitterIgnoresTheEvents()
    {
        // The emitter is taken away while the handler is disabled, so that enabling it happens
        // with none set.
        cash.Enabled = false;
        cash.uiParticleEmitter = null;
        cash.Enabled = true;

        EventManager.StartedLooted(loot);
        Host.Step(60);

        Assert.Equal(100, Cash);
    }
}
