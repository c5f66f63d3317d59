using Raylib_cs;
using Stackfire.Commands;
using Stackfire.Engine.Ui;

namespace Stackfire.Desktop;

/// <summary>Writes the canvas of the last frame as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>What is wrong with a screenshot path before anything is drawn, or null when it can be written.</summary>
    public static string? CheckPath(string path)
    {
        if (OutputPath.Problem(path, "shot.png") is string problem)
            return problem;
        // The bytes are always PNG; under another extension viewers and tools misread the file.
        if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
            return $"{Path.GetFileName(path)} does not end in .png, and a screenshot is always written as a PNG image";
        return null;
    }

    /// <summary>Writes the canvas texture (the game's picture without what the window draws over it).</summary>
    public static void Write(RenderTexture2D canvas, string path)
    {
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        WriteAndUnload(image, path);
    }

    /// <summary>
    /// Writes the canvas area of the frame being drawn, with the window's overlays: what the player sees.
    /// Call before EndDrawing, while the frame is still in the back buffer.
    /// </summary>
    public static void WriteScreen(CanvasMapping box, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
        WriteAndUnload(image, path);
    }

    /// <summary>Encodes the image as PNG and writes it by a temporary file and a rename, so a reader never sees half a file.</summary>
    private static unsafe void WriteAndUnload(Image image, string path)
    {
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
                throw new IOException("the image could not be encoded as PNG");
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, full, overwrite: true);
    }
}
