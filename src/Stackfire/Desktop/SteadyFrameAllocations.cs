using System.Globalization;

namespace Stackfire.Desktop;

/// <summary>
/// The managed bytes the game's thread allocates in the window's steady frames: every frame after the first
/// <see cref="WarmUpFrames"/> (shaders, textures and code run for the first time), except each frame that
/// builds a level and the one after it, whose first-frame hooks start the new level's objects, and each frame
/// that writes a screenshot (the host's own work). A frame runs from the top of the host's loop to the top
/// of the next, waiting for its time slot included. The bytes are also told apart by part of the frame: the
/// game's tick, the drawing, the pilot and the host's own steps (window, input, sound queue, presenting).
/// </summary>
internal sealed class SteadyFrameAllocations(int warmUpFrames)
{
    /// <summary>The frame a level is built in and the next one.</summary>
    public const int LEVEL_BUILD_FRAMES = 2;

    private long frameStart;
    private int frame;
    private int buildFramesLeft;
    private bool screenshot;
    private readonly long[] framePart = new long[PART_COUNT];
    private readonly long[] parts = new long[PART_COUNT];

    public enum Part
    {
        Game,
        Drawing,
        Pilot,
        Host,
    }

    private const int PART_COUNT = 4;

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

    /// <summary>Bytes one part allocated in the counted frames; the host's are what the other parts leave.</summary>
    public long BytesOf(Part part) => parts[(int)part];

    public void BeginFrame()
    {
        Array.Clear(framePart);
        frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Where a part of this frame starts: hand it to <see cref="EndPart"/> when the part is done.</summary>
    public static long BeginPart() => GC.GetAllocatedBytesForCurrentThread();

    public void EndPart(Part part, long start) => framePart[(int)part] += GC.GetAllocatedBytesForCurrentThread() - start;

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
            // The drawing runs inside the game's tick; the host has whatever no part claimed.
            long game = framePart[(int)Part.Game] - framePart[(int)Part.Drawing];
            parts[(int)Part.Game] += game;
            parts[(int)Part.Drawing] += framePart[(int)Part.Drawing];
            parts[(int)Part.Pilot] += framePart[(int)Part.Pilot];
            parts[(int)Part.Host] += allocated - framePart[(int)Part.Game] - framePart[(int)Part.Pilot];
        }
    }

    /// <summary>The log's account of them: which frames counted, the total and the mean.</summary>
    public string Describe() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Bytes} bytes allocated in {Frames} steady frames, {BytesPerFrame:0.0} per frame "
        + $"(game {BytesOf(Part.Game)}, drawing {BytesOf(Part.Drawing)}, pilot {BytesOf(Part.Pilot)}, host {BytesOf(Part.Host)}; every frame after the first {WarmUpFrames}, less {LevelBuildFrames} that built a level and {ScreenshotFrames} that wrote a screenshot)");
}
