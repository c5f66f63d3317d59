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
    }

    public void OnUpdate()
    {
        float dt = GlobalManager.deltaTime;
        // By index and re-checking the count: a listener may stop timers while we walk them.
        for (int i = 0; i < timerTypes.Count; i++)
        {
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
}
