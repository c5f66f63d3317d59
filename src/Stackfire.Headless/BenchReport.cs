using System.Text;
using System.Text.Json;

namespace Stackfire.Headless;

/// <summary>The figures of one <see cref="BenchRunner"/> run, written as one JSON object.</summary>
public sealed class BenchReport
{
    public int Levels { get; set; }

    /// <summary>Frames per second of wall-clock time while the pilot played the levels, start-up excluded.</summary>
    public double SimFramesPerSecond { get; set; }

    public long SimFrames { get; set; }

    /// <summary>Seconds from the process's start to the first session waiting for its first touch.</summary>
    public double StartupSeconds { get; set; }

    /// <summary>One worst-case gameplay frame: its mean and 99th percentile, in microseconds.</summary>
    public double GameplayFrameMeanUs { get; set; }

    public double GameplayFrameP99Us { get; set; }

    /// <summary>Managed bytes one worst-case gameplay frame allocates, once the game is warm.</summary>
    public double AllocatedBytesPerFrame { get; set; }

    public double ShippedAllocatedBytesPerFrame { get; set; }

    public double WorstCaseBulletsInFlight { get; set; }

    public int WorstCaseGen0Collections { get; set; }

    /// <summary>Collections while the pilot played the levels.</summary>
    public int Gen0Collections { get; set; }

    public int Gen2Collections { get; set; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("simFramesPerSecond", Math.Round(SimFramesPerSecond, 1));
            w.WriteNumber("startupSeconds", Math.Round(StartupSeconds, 3));
            w.WriteNumber("gameplayFrameMeanUs", Math.Round(GameplayFrameMeanUs, 1));
            w.WriteNumber("gameplayFrameP99Us", Math.Round(GameplayFrameP99Us, 1));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            w.WriteNumber("gen0Collections", Gen0Collections);
            w.WriteNumber("gen2Collections", Gen2Collections);
            w.WriteNumber("levels", Levels);
            w.WriteNumber("simFrames", SimFrames);
            w.WriteNumber("shippedAllocatedBytesPerFrame", Math.Round(ShippedAllocatedBytesPerFrame, 1));
            w.WriteNumber("worstCaseBulletsInFlight", Math.Round(WorstCaseBulletsInFlight, 1));
            w.WriteNumber("worstCaseGen0Collections", WorstCaseGen0Collections);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
