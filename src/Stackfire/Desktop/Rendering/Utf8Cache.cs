/*
 * Keeps one encoded array per distinct string. Get encodes on a miss and stamps the entry with the
 * current frame; EndFrame advances that frame and drops entries left idle. Idleness is counted in
 * EndFrame calls, so it belongs once in each frame.
 */
using System.Text;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn each frame, so that handing text to raylib allocates
/// nothing while the text stays the same.
/// </summary>
internal sealed class Utf8Cache
{
    private const int KEEP_AT_LEAST = 512;
    private const int IDLE_FRAMES = 300;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> evictScratch = new();
    private long frame;

    public byte[] Get(string text)
    {
        if (!entries.TryGetValue(text, out var entry))
        {
            // The extra byte is never written and stays zero, which makes it the terminator.
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            entry = new Entry(bytes);
            entries.Add(text, entry);
        }
        entry.LastUsed = frame;
        return entry.Bytes;
    }

    public void EndFrame()
    {
        frame++;
        if (entries.Count <= KEEP_AT_LEAST)
            return;
        foreach (var (text, entry) in entries)
        {
            // An entry last used in frame 10 is dropped when the counter reaches 311.
            if (frame - entry.LastUsed > IDLE_FRAMES)
                evictScratch.Add(text);
        }
        foreach (var text in evictScratch)
            entries.Remove(text);
        evictScratch.Clear();
    }

    private sealed class Entry(byte[] bytes)
    {
        public byte[] Bytes { get; } = bytes;

        public long LastUsed { get; set; }
    }
}
