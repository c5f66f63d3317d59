using System.Runtime.InteropServices;
using Raylib_cs;
using Stackfire.Engine.Ui;

namespace Stackfire.Desktop;

/// <summary>Puts the canvas into its place in the window's back buffer.</summary>
internal static partial class CanvasBlit
{
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8;
    private const uint GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    /// <summary>
    /// A canvas drawn at the size of its place is copied across as it is: a framebuffer blit rather than a
    /// blended, filtered quad the size of the window, which a software rasteriser pays for pixel by pixel.
    /// Only a canvas of another size (the window resized while the game is paused, or a screen whose pixels
    /// are not the window's units) is scaled into place as a texture.
    /// </summary>
    public static void Draw(RenderTexture2D canvas, CanvasMapping box)
    {
        var texture = canvas.Texture;
        int x = (int)box.X;
        int y = (int)box.Y;
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        DrawBars(x, y, (int)box.Width, (int)box.Height, screenWidth, screenHeight);
        bool oneToOne = texture.Width == (int)box.Width && texture.Height == (int)box.Height
            && Raylib.GetRenderWidth() == screenWidth && Raylib.GetRenderHeight() == screenHeight;
        if (!oneToOne)
        {
            Raylib.DrawTexturePro(
                texture,
                new Rectangle(0, 0, texture.Width, -texture.Height),
                new Rectangle(box.X, box.Y, box.Width, box.Height),
                System.Numerics.Vector2.Zero,
                0f,
                Color.White);
            return;
        }
        // What is batched (the clear's neighbours) goes first; the window's rows count from the bottom.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, canvas.Id);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
        int bottom = screenHeight - y - texture.Height;
        BlitFramebuffer(0, 0, texture.Width, texture.Height, x, bottom, x + texture.Width, bottom + texture.Height, GL_COLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    /// <summary>
    /// Black where the canvas does not reach. Only the bars are filled: clearing the whole window (and its
    /// depth, which the picture never uses) each frame would cost a software rasteriser a pass over every pixel.
    /// </summary>
    private static void DrawBars(int x, int y, int width, int height, int screenWidth, int screenHeight)
    {
        if (x > 0)
            Raylib.DrawRectangle(0, 0, x, screenHeight, Color.Black);
        if (x + width < screenWidth)
            Raylib.DrawRectangle(x + width, 0, screenWidth - x - width, screenHeight, Color.Black);
        if (y > 0)
            Raylib.DrawRectangle(x, 0, width, y, Color.Black);
        if (y + height < screenHeight)
            Raylib.DrawRectangle(x, y + height, width, screenHeight - y - height, Color.Black);
    }

    // The binding's own declaration of this one takes no arguments; raylib's takes both corners of both rectangles.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
