using System.Globalization;
using System.Text.Json;

namespace Stackfire.Desktop;

/// <summary>The time of every measured frame of a window run, and the report --fps-report writes from them.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> milliseconds = new(4096);

    public int Count => milliseconds.Count;

    public void Add(double frameMs)
    {
        if (double.IsFinite(frameMs) && frameMs >= 0)
            milliseconds.Add(frameMs);
    }

    /// <summary>Frames per second over the whole measure: frames divided by the time they took.</summary>
    public double MeanFps
    {
        get
        {
            double total = milliseconds.Sum();
            return total > 0 ? milliseconds.Count * 1000.0 / total : 0;
        }
    }

    public double MedianMs => Percentile(0.5);

    public double P99Ms => Percentile(0.99);

    /// <summary>The frame time that <paramref name="fraction"/> of the frames take at most (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (milliseconds.Count == 0)
            return 0;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void WriteReport(string path, SteadyFrameAllocations allocations, int width, int height)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", milliseconds.Count);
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
