using System.Numerics;
using Raylib_cs;
using Stackfire.Engine.Ui;
using Stackfire.Desktop.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Stackfire.Desktop;

/// <summary>
/// What the window draws over the game at its own resolution: the pause menu (Escape, or the window left),
/// the "PAUSED" notice while the pause key holds the clock, and the frame-time readout. Laid out in the
/// interface's 1080×1920 reference space inside the letterbox.
/// </summary>
internal sealed unsafe class HostOverlay
{
    public const string PAUSED = "PAUSED";
    public const string CLOCK_HINT = "press Space to resume";
    public const string RESUME = "RESUME";
    public const string QUIT = "QUIT";

    public static readonly RectangleF ResumeButton = new(290, 900, 500, 150);
    public static readonly RectangleF QuitButton = new(290, 1100, 500, 150);

    private static readonly Color Dim = new(8, 10, 24, 170);
    private static readonly Color Plate = new(20, 24, 48, 235);
    private static readonly Color ResumeFill = new(70, 190, 90, 255);
    private static readonly Color QuitFill = new(200, 70, 60, 255);

    private readonly FontLibrary fonts;
    private readonly byte[] frameText = new byte[32];

    public HostOverlay(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>Which menu button a point in reference coordinates falls on.</summary>
    public static PauseChoice ChoiceAt(Vec2 p)
    {
        if (ResumeButton.Contains(p.X, p.Y))
            return PauseChoice.Resume;
        if (QuitButton.Contains(p.X, p.Y))
            return PauseChoice.Quit;
        return PauseChoice.None;
    }

    public void DrawMenu(CanvasMapping box)
    {
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Dim);
        float s = box.Width / Canvas.REFERENCE_WIDTH;
        DrawPlate(box, new RectangleF(190, 620, 700, 720), Plate, s);
        DrawCentred(box, PAUSED, 760, 120, Color.White);
        DrawButton(box, ResumeButton, RESUME, ResumeFill, s);
        DrawButton(box, QuitButton, QUIT, QuitFill, s);
    }

    /// <summary>The pause key stopped the clock: say so and how to go on, and let nothing look pressable.</summary>
    public void DrawClockPaused(CanvasMapping box)
    {
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, Dim);
        DrawCentred(box, PAUSED, 820, 130, Color.White);
        DrawCentred(box, CLOCK_HINT, 990, 56, new Color(220, 225, 255, 255));
    }

    /// <summary>The last frame's time in the top-left corner of the window.</summary>
    public void DrawFrameTime(double frameMs)
    {
        int n = FormatFrameTime(frameMs, frameText);
        frameText[n] = 0;
        float size = MathF.Max(16f, Raylib.GetScreenHeight() / 48f);
        var at = new Vector2(8, 6);
        var font = fonts.Font;
        fixed (byte* text = frameText)
        {
            var extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, FontLibrary.Spacing(size));
            Raylib.DrawRectangle(4, 4, (int)(extent.X + 10), (int)(extent.Y + 4), new Color(0, 0, 0, 190));
            Raylib.DrawTextEx(font, (sbyte*)text, at, size, FontLibrary.Spacing(size), new Color(120, 255, 140, 255));
        }
    }

    /// <summary>"16.7 ms" without allocating: the readout is drawn every frame.</summary>
    internal static int FormatFrameTime(double frameMs, Span<byte> into)
    {
        double clamped = Math.Clamp(double.IsFinite(frameMs) ? frameMs : 0, 0, 9999.9);
        int tenths = (int)Math.Round(clamped * 10);
        Span<byte> digits = stackalloc byte[8];
        int d = 0;
        int whole = tenths / 10;
        do
        {
            digits[d++] = (byte)('0' + whole % 10);
            whole /= 10;
        } while (whole > 0);
        int n = 0;
        while (d > 0)
            into[n++] = digits[--d];
        into[n++] = (byte)'.';
        into[n++] = (byte)('0' + tenths % 10);
        foreach (byte b in " ms"u8)
            into[n++] = b;
        return n;
    }

    private void DrawButton(CanvasMapping box, RectangleF r, string label, Color fill, float s)
    {
        DrawPlate(box, r, fill, s);
        DrawCentred(box, label, r.Y + (r.Height - 72) / 2, 72, Color.White);
    }

    private static void DrawPlate(CanvasMapping box, RectangleF r, Color fill, float s)
    {
        var rect = new Rectangle(box.X + r.X * s, box.Y + r.Y * s, r.Width * s, r.Height * s);
        var shadow = rect with { X = rect.X + 6 * s, Y = rect.Y + 8 * s };
        Raylib.DrawRectangleRounded(shadow, 0.25f, 8, new Color(0, 0, 0, 140));
        Raylib.DrawRectangleRounded(rect, 0.25f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, MathF.Max(2f, 5 * s), new Color(255, 255, 255, 200));
    }

    /// <summary>Text centred across the canvas with its top at reference height <paramref name="top"/>, outlined.</summary>
    private void DrawCentred(CanvasMapping box, string text, float top, float referenceSize, Color color)
    {
        float s = box.Width / Canvas.REFERENCE_WIDTH;
        float size = referenceSize * s;
        float spacing = FontLibrary.Spacing(size);
        var font = fonts.Font;
        var extent = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = new Vector2(MathF.Round(box.X + (box.Width - extent.X) / 2), MathF.Round(box.Y + top * s));
        float o = MathF.Max(1f, size / 28f);
        var outline = new Color(0, 0, 0, 220);
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                    Raylib.DrawTextEx(font, text, at + new Vector2(dx * o, dy * o), size, spacing, outline);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
    }
}
