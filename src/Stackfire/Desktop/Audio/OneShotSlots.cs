namespace Stackfire.Desktop.Audio;

/// <summary>
/// Which alias a one-shot plays through, decided from what the backend remembers, without asking the sound
/// library: every question to it takes the lock its mixing thread holds while it mixes, and a busy machine
/// can keep the game waiting there for milliseconds. A second start of the same clip in the same frame joins
/// the first (the same sound started at the same moment only adds up to a louder one).
/// </summary>
internal static class OneShotSlots
{
    public readonly record struct Slot(object Clip, long Frame, double EndsAt, long Started);

    public enum Choice
    {
        /// <summary>Already started this frame: at most raise its volume.</summary>
        Join,
        /// <summary>Play through the slot at the returned index.</summary>
        Reuse,
        /// <summary>Make a new alias.</summary>
        Add,
    }

    /// <param name="now">Seconds on the backend's own clock; a slot whose sound has ended by then is free.</param>
    public static (Choice choice, int index) Choose(IReadOnlyList<Slot> slots, object clip, long frame, double now, int maxPerClip)
    {
        ArgumentNullException.ThrowIfNull(slots);
        int free = -1, oldest = -1, sameClip = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!ReferenceEquals(slot.Clip, clip))
                continue;
            if (slot.Frame == frame)
                return (Choice.Join, i);
            sameClip++;
            if (free < 0 && slot.EndsAt <= now)
                free = i;
            if (oldest < 0 || slot.Started < slots[oldest].Started)
                oldest = i;
        }
        if (free >= 0)
            return (Choice.Reuse, free);
        if (sameClip >= maxPerClip)
            return (Choice.Reuse, oldest);
        return (Choice.Add, -1);
    }
}
