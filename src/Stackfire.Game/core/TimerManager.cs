namespace Stackfire.Game.Core;

/// <summary>
/// Repeating countdowns on the game clock, advanced only by the gameplay pipeline. One timer is one
/// index across the five lists. A new timer starts at 0, so it fires at its first update.
/// </summary>
public sealed class TimerManager : TMonoSingleton<TimerManager>
{
    public List<TimerType> timerTypes = new();
    public List<bool> timerStarted = new();
    public List<float> currentTimer = new();
    public List<float> timerMaxDuration = new();
    public List<float> timerSpeed = new();

    // The index being walked by OnUpdate, -1 outside the walk; a stop at or before it steps it back.
    private int walkIndex = -1;

    /// <summary>Drops every running timer.</summary>
    public void OnCreated()
    {
        timerTypes = new List<TimerType>();
        timerStarted = new List<bool>();
        currentTimer = new List<float>();
        timerMaxDuration = new List<float>();
        timerSpeed = new List<float>();
    }

    public void OnSetTimer(TimerType timerType, float timerMaxDuration, float timerSpeed)
    {
        timerTypes.Add(timerType);
        timerStarted.Add(true);
        currentTimer.Add(0f);
        this.timerMaxDuration.Add(timerMaxDuration);
        this.timerSpeed.Add(timerSpeed);
    }

    /// <summary>Removes the oldest timer of the type; nothing happens when there is none.</summary>
    public void OnStopTimer(TimerType timerType)
    {
        int index = timerTypes.IndexOf(timerType);
        if (index < 0)
            return;
        timerTypes.RemoveAt(index);
        timerStarted.RemoveAt(index);
        currentTimer.RemoveAt(index);
        timerMaxDuration.RemoveAt(index);
        timerSpeed.RemoveAt(index);
        if (walkIndex >= 0 && index <= walkIndex)
            walkIndex--;
    }

    public void OnUpdate()
    {
        float dt = GlobalManager.deltaTime;
        // A listener may stop timers while we walk them: the stop moves the walk back, so none is skipped.
        try
        {
            for (walkIndex = 0; walkIndex < timerTypes.Count; walkIndex++)
            {
                int i = walkIndex;
                if (!timerStarted[i])
                    continue;
                float max = timerMaxDuration[i];
                float value = Math.Clamp(currentTimer[i] - dt * timerSpeed[i], 0f, MathF.Max(max, 0f));
                currentTimer[i] = value;
                if (value > 0f)
                    continue;
                currentTimer[i] = max;
                EventManager.TimerReachedZero(timerTypes[i]);
            }
        }
        finally
        {
            walkIndex = -1;
        }
    }
}
