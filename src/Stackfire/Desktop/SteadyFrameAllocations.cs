using System.Globalization;

namespace Stackfire.Desktop;

/// <summary>
/// The managed bytes the game's thread allocates in the window's steady frames: every frame after the first
/// <see cref="WarmUpFrames"/> (shaders, textures and code run for the first time), except each frame that
/// builds a level and the one after it, whose first-frame hooks start the new level's objects, and each frame
/// that writes a screenshot (the host's own work). A frame runs from the top of the host's loop to the top
/// of the next, waiting for its time slot included.
/// </summary>
internal sealed class SteadyFrameAllocations(int warmUpFrames)
{
    /// <summary>The frame a level is built in and the next one.</summary>
    public const int LEVEL_BUILD_FRAMES = 2;

    private long frameStart;
    private int frame;
    private int buildFramesLeft;
    private bool screenshot;

    public int WarmUpFrames { get; } = warmUpFrames;

    /// <summary>Frames counted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes allocated in the counted frames.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames left out because a level was built in them.</summary>
    public int LevelBuildFrames { get; private set; }

    /// <summary>Frames left out because they wrote a screenshot.</summary>
    public int ScreenshotFrames { get; private set; }

    public double BytesPerFrame => Frames > 0 ? (double)Bytes / Frames : 0;

    public void BeginFrame() => frameStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>A level is being built in this frame.</summary>
    public void LevelBuilt() => buildFramesLeft = LEVEL_BUILD_FRAMES;

    /// <summary>This frame writes a screenshot.</summary>
    public void ScreenshotTaken() => screenshot = true;

    public void EndFrame()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - frameStart;
        frame++;
        bool building = buildFramesLeft > 0;
        if (building)
            buildFramesLeft--;
        bool shot = screenshot;
        screenshot = false;
        if (frame <= WarmUpFrames)
            return;
        if (building)
            LevelBuildFrames++;
        else if (shot)
            ScreenshotFrames++;
        else
        {
            Frames++;
            Bytes += allocated;
        }
    }

    /// <summary>The log's account of them: which frames counted, the total and the mean.</summary>
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Bytes} bytes allocated in {Frames} steady frames, {BytesPerFrame:0.0} per frame "
        + $"(every frame after the first {WarmUpFrames}, less {LevelBuildFrames} that built a level and {ScreenshotFrames} that wrote a screenshot)");
}
