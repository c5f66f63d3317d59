using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// The cash counter: loads the saved count when the screen is made, and is the only writer of the count
/// during play, adding at once or counting up over a duration. The session manager saves it on pause.
/// </summary>
public sealed class CurrencyUIManager : Behaviour
{
    public GameDataTemplate gameDataTemplate = new();
    public UiText? cashText;
    public bool addingCashInDuration;
    public int targetCashToAdd;
    public int startCashToAdd;
    public float targetCashDuration;
    public float targetCashLerpT;
    private long cashPaidInDuration;

    protected override void Awake()
    {
        LoadCurrency();
        SetCashCountText(gameDataTemplate.cashCount);
    }

    protected override void OnEnable()
    {
        EventManager.TriggerAddToCashCountEvent.Subscribe(AddToCashCountAndText);
        EventManager.TriggerAddToCashCountInDurationEvent.Subscribe(AddToCashCountInDurationText);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerAddToCashCountEvent.Unsubscribe(AddToCashCountAndText);
        EventManager.TriggerAddToCashCountInDurationEvent.Unsubscribe(AddToCashCountInDurationText);
    }

    /// <summary>
    /// Runs on the engine's frame delta, so the reward counts in while the game clock is stopped. Each
    /// frame pays the part of the reward now due on top of the current count, so cash that lands
    /// meanwhile stays, and the last frame pays exactly what was left of the reward at any frame rate.
    /// </summary>
    protected override void Update()
    {
        if (!addingCashInDuration)
            return;
        // A duration that is not positive pays at once rather than never.
        targetCashLerpT = targetCashDuration > 0f ? targetCashLerpT + World!.Time.DeltaTime / targetCashDuration : 1f;
        PayCountUpUpTo(Math.Clamp(targetCashLerpT, 0f, 1f));
        if (targetCashLerpT >= 1f)
            addingCashInDuration = false;
    }

    public void LoadCurrency()
    {
        var store = GameServices.SaveStore(World!);
        if (store.TryLoadInt(SaveKeys.CASH_COUNT, out int cash))
        {
            gameDataTemplate.cashCount = cash;
            return;
        }
        store.SaveInt(SaveKeys.CASH_COUNT, 0);
        gameDataTemplate.cashCount = 0;
    }

    public void AddToCashCountAndText(int cashToAdd)
    {
        gameDataTemplate.cashCount = SaturatingAdd(gameDataTemplate.cashCount, cashToAdd);
        SetCashCountText(gameDataTemplate.cashCount);
    }

    /// <summary>
    /// Starts a count-up of <paramref name="cashToAdd"/> from the current count; the count itself changes
    /// only in the frame steps. A count-up still running pays its rest first, so no reward is lost.
    /// </summary>
    public void AddToCashCountInDurationText(float duration, int cashToAdd)
    {
        if (addingCashInDuration)
            PayCountUpUpTo(1f);
        addingCashInDuration = true;
        targetCashDuration = duration;
        targetCashLerpT = 0f;
        cashPaidInDuration = 0;
        startCashToAdd = gameDataTemplate.cashCount;
        targetCashToAdd = SaturatingAdd(gameDataTemplate.cashCount, cashToAdd);
    }

    /// <summary>What a running count-up has still to pay: the count already holds the rest of the reward.</summary>
    public long CountUpOwed => addingCashInDuration ? (long)targetCashToAdd - startCashToAdd - cashPaidInDuration : 0;

    /// <summary>Pays the rest of a running count-up now, so a save taken mid-count holds the whole reward.</summary>
    public void SettleCountUp()
    {
        if (!addingCashInDuration)
            return;
        PayCountUpUpTo(1f);
        addingCashInDuration = false;
    }

    /// <summary>Adds what the count-up owes at progress <paramref name="t"/> (0 to 1) beyond what it has paid.</summary>
    private void PayCountUpUpTo(float t)
    {
        long reward = (long)targetCashToAdd - startCashToAdd;
        long due = (long)(t * (double)reward);
        gameDataTemplate.cashCount = SaturatingAdd(gameDataTemplate.cashCount, due - cashPaidInDuration);
        cashPaidInDuration = due;
        SetCashCountText(gameDataTemplate.cashCount);
    }

    // The count stops at the ends of its range instead of wrapping round.
    private static int SaturatingAdd(int count, long amount) =>
        (int)Math.Clamp(count + amount, int.MinValue, int.MaxValue);

    /// <summary>The short form: 999, 1.00K, 1.23M, 1.00B.</summary>
    public void SetCashCountText(int val)
    {
        if (cashText == null)
            return;
        if (val > 999_999_999)
            cashText.SetText("{0:2}B", val / 1_000_000_000f);
        else if (val > 999_999)
            cashText.SetText("{0:2}M", val / 1_000_000f);
        else if (val > 999)
            cashText.SetText("{0:2}K", val / 1_000f);
        else
            cashText.SetText("{0}", val);
    }
}
