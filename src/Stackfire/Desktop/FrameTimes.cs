using System.Globalization;
using System.Text.Json;

namespace Stackfire.Desktop;

/// <summary>
/// The times of a window run's measured frames, and the report --fps-report writes from them. Kept as a count per
/// hundredth of a millisecond rather than a list, so an evening of play costs no more memory than a minute and a
/// long frame never makes the game allocate; frames slower than the table reaches are kept exactly.
/// </summary>
internal sealed class FrameTimes
{
    private const double STEPS_PER_MS = 100;
    private const int STEPS = 100_000;

    private readonly int[] counts = new int[STEPS];
    private readonly List<double> slow = new(64);
    private double totalMs;
    private double maxMs;

    public int Count { get; private set; }

    public void Add(double frameMs)
    {
        if (!double.IsFinite(frameMs) || frameMs < 0)
            return;
        long step = (long)Math.Round(frameMs * STEPS_PER_MS);
        if (step < STEPS)
            counts[step]++;
        else
            slow.Add(frameMs);
        Count++;
        totalMs += frameMs;
        maxMs = Math.Max(maxMs, frameMs);
    }

    /// <summary>Frames per second over the whole measure: frames divided by the time they took.</summary>
    public double MeanFps => totalMs > 0 ? Count * 1000.0 / totalMs : 0;

    public double MedianMs => Percentile(0.5);

    public double P99Ms => Percentile(0.99);

    /// <summary>
    /// The frame time that <paramref name="fraction"/> of the frames take at most (nearest rank), to the nearest
    /// hundredth of a millisecond below a second; the slowest frame exactly.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        long rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        if (rank == Count)
            return maxMs;
        long seen = 0;
        for (int step = 0; step < STEPS; step++)
        {
            seen += counts[step];
            if (seen >= rank)
                return step / STEPS_PER_MS;
        }
        slow.Sort();
        return slow[(int)(rank - seen - 1)];
    }

    public void WriteReport(string path, SteadyFrameAllocations allocations, int width, int height)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Count);
            w.WriteNumber("warmUpFrames", allocations.WarmUpFrames);
            w.WriteString("canvas", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"));
            w.WriteNumber("meanFps", Math.Round(MeanFps, 2));
            w.WriteNumber("medianFrameMs", Math.Round(MedianMs, 3));
            w.WriteNumber("p99FrameMs", Math.Round(P99Ms, 3));
            w.WriteNumber("maxFrameMs", Math.Round(Percentile(1), 3));
            // Over the steady frames: after the warm-up, less the frames that built a level.
            w.WriteNumber("steadyFrames", allocations.Frames);
            w.WriteNumber("steadyAllocatedBytes", allocations.Bytes);
            w.WriteNumber("allocatedBytesPerSteadyFrame", Math.Round(allocations.BytesPerFrame, 1));
            w.WriteStartObject("steadyAllocatedBytesByPart");
            foreach (var part in Enum.GetValues<SteadyFrameAllocations.Part>())
                w.WriteNumber(JsonNamingPolicy.CamelCase.ConvertName(part.ToString()), allocations.BytesOf(part));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, stream.ToArray());
        File.Move(temp, full, overwrite: true);
    }
}
