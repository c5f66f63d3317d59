using System.Collections;

namespace Stackfire.Engine.Audio;

/// <summary>
/// The latest requests of a headless backend, oldest first. Its storage grows by doubling up to the
/// capacity and then the newest entry takes the oldest one's place, so a long run stops allocating.
/// </summary>
public sealed class AudioEventRing : IReadOnlyList<AudioEvent>
{
    private const int FIRST_SIZE = 64;

    private AudioEvent[] items = [];
    private int start;
    private int count;

    public AudioEventRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count => count;

    /// <summary>Requests that no longer fit and were let go, oldest first.</summary>
    public long Dropped { get; private set; }

    public AudioEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The ring holds {count} events.");
            return items[(start + index) % items.Length];
        }
    }

    public void Add(AudioEvent e)
    {
        if (count == items.Length && items.Length < Capacity)
            Grow();
        if (count < items.Length)
        {
            items[(start + count) % items.Length] = e;
            count++;
            return;
        }
        items[start] = e;
        start = (start + 1) % items.Length;
        Dropped++;
    }

    public void Clear()
    {
        Array.Clear(items);
        start = 0;
        count = 0;
    }

    public IEnumerator<AudioEvent> GetEnumerator()
    {
        for (int i = 0; i < count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Grow()
    {
        var bigger = new AudioEvent[Math.Min(Capacity, Math.Max(FIRST_SIZE, items.Length * 2))];
        for (int i = 0; i < count; i++)
            bigger[i] = items[(start + i) % items.Length];
        items = bigger;
        start = 0;
    }
}
