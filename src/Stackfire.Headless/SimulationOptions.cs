namespace Stackfire.Headless;

public sealed class SimulationOptions
{
    public required string DataDir { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Stop once this many levels have finished and their finished screen has closed.</summary>
    public int? Levels { get; init; }

    public long? MaxFrames { get; init; }

    /// <summary>Without <see cref="MaxFrames"/>, the frame budget for each level asked for (or for the run without a level count).</summary>
    public long FramesPerLevel { get; init; } = SimulationRunner.DEFAULT_MAX_FRAMES;

    public InputScript Script { get; init; } = InputScript.Empty;

    /// <summary>End like a crash: no application-pause hook, so nothing is saved at the end.</summary>
    public bool KillAtExit { get; init; }

    /// <summary>Without a script, a simple pilot taps, steers and presses the finished screens' buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Wall-clock seconds between progress lines on standard error.</summary>
    public double ProgressEverySeconds { get; init; } = 5;
}
