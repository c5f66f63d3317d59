using System.Numerics;
using System.Text;
using Raylib_cs;
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// Draws the interface canvases over the scene, in canvas pixels: the interface is laid out in a
/// 1080×1920 reference space and drawn at the canvas's own size (half the reference size at 540×960).
/// Images with their fill, text with its inline sprites, and interface particles.
/// </summary>
internal sealed unsafe class InterfaceRenderer
{
    private static readonly Vector2[] OUTLINE =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly List<UiDrawItem> items = new();
    private readonly FontLibrary fonts;
    private readonly SpriteIcons sprites;
    private byte[] plainScratch = new byte[64];
    private float scale = Letterbox.CANVAS_WIDTH / Canvas.REFERENCE_WIDTH;

    private readonly Shader flat;

    /// <param name="flat">A shader of vertex colour only, for what is drawn without a texture.</param>
    public InterfaceRenderer(FontLibrary fonts, SpriteIcons sprites, Shader flat)
    {
        this.fonts = fonts;
        this.sprites = sprites;
        this.flat = flat;
    }

    /// <summary>
    /// Draws each kind of thing once, out of sight (the first frame clears it): the runtime finishes binding a
    /// native call the first time it is made, and that makes a few managed objects, which would otherwise
    /// come in the middle of play (the first partly filled bar, the first icon of its kind).
    /// </summary>
    public void WarmUp()
    {
        var r = new Rectangle(0, 0, 8, 8);
        var clear = new Color(0, 0, 0, 0);
        foreach (var key in SpriteIcons.KEYS)
            sprites.Draw(key, r, clear);
        for (int i = 0; i < SpriteIcons.INLINE_ICONS; i++)
            sprites.DrawInline(i, new Vector2(4, 4), 8, clear);
        Scissor(r);
        Raylib.DrawCircleSector(new Vector2(4, 4), 4, 0, 90, 4, clear);
        Raylib.EndScissorMode();
        var font = fonts.Font;
        var bytes = EncodePlain("0");
        fixed (byte* text = bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)text, Vector2.Zero, 8, 0, clear);
            _ = Raylib.MeasureTextEx(font, (sbyte*)text, 8, 0);
        }
    }

    /// <param name="scale">Canvas pixels per reference unit.</param>
    public void Draw(World world, float scale)
    {
        this.scale = scale;
        var ui = world.GetService<UiSystem>();
        if (ui == null)
            return;
        ui.CollectDrawList(items);
        // Plates and particles are shapes and go through the flat shader; text needs its glyphs' texture.
        // The shader changes only where the kind of element does, as each change ends a batch.
        bool flatOn = false;
        foreach (var item in items)
        {
            bool shape = item.Element is UiImage or UiParticleEmitter;
            if (shape != flatOn)
            {
                if (shape)
                    Raylib.BeginShaderMode(flat);
                else
                    Raylib.EndShaderMode();
                flatOn = shape;
            }
            switch (item.Element)
            {
                case UiImage image:
                    DrawImage(image, ToCanvas(item.Rect));
                    break;
                case UiText text:
                    DrawText(text, ToCanvas(item.Rect));
                    break;
                case UiParticleEmitter emitter:
                    DrawParticles(emitter);
                    break;
            }
        }
        if (flatOn)
            Raylib.EndShaderMode();
        items.Clear();
    }

    private void DrawImage(UiImage image, Rectangle r)
    {
        var color = ToRl(image.Color);
        // A button shows what a press would do: darker while held, grey once it can no longer act.
        if (image.GameObject.GetComponent<UiButton>() is { } button)
            color = !button.Interactable ? Greyed(color) : button.IsPressed ? Darker(color) : color;
        if (color.A == 0 || image.FillAmount <= 0f || r.Width <= 0 || r.Height <= 0)
            return;
        if (image.FillAmount >= 1f)
        {
            sprites.Draw(image.SpriteKey, r, color);
            return;
        }
        if (image.FillMethod == UiFillMethod.Radial360)
        {
            var (start, sweep) = image.GetRadialFill();
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // A pie large enough to cover the rectangle, clipped to it.
            float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
            if (image.SpriteKey is SpriteIcons.CIRCLE or SpriteIcons.COIN or SpriteIcons.CASH or SpriteIcons.RING)
                radius = MathF.Min(r.Width, r.Height) / 2;
            Scissor(r);
            Raylib.DrawCircleSector(centre, radius, start, start + sweep, Math.Max(4, (int)(MathF.Abs(sweep) / 6)), color);
            Raylib.EndScissorMode();
            return;
        }
        // A bar fills by showing part of the whole sprite, not by squeezing it.
        var filled = ToCanvas(image.GetFilledRect(FromCanvas(r)));
        Scissor(filled);
        sprites.Draw(image.SpriteKey, r, color);
        Raylib.EndScissorMode();
    }

    private void DrawText(UiText label, Rectangle r)
    {
        var color = ToRl(label.Color);
        float size = label.FontSize * scale;
        // A number set from a format has no string until something reads one: its characters are drawn as they are.
        bool plain = label.TryGetPlainChars(out var chars);
        var runs = plain ? null : label.Runs;
        int count = plain ? (chars.IsEmpty ? 0 : 1) : runs!.Count;
        if (color.A == 0 || size < 1f || count == 0)
            return;
        var plainBytes = plain ? EncodePlain(chars) : null;
        var font = fonts.Font;
        float spacing = FontLibrary.Spacing(size);

        float width = 0;
        float height = size;
        for (int i = 0; i < count; i++)
        {
            if (!plain && runs![i].Kind == TextRunKind.Sprite)
            {
                width += size;
                continue;
            }
            var bytes = plainBytes ?? Bytes(runs![i].Text);
            if (bytes == null)
                continue;
            var measured = Measure(font, bytes, size, spacing);
            width += measured.X;
            height = MathF.Max(height, measured.Y);
        }

        var at = new Vector2(
            MathF.Round(r.X + (r.Width - width) * label.HorizontalAlign),
            MathF.Round(r.Y + (r.Height - height) * label.VerticalAlign));
        // Light text gets a dark outline and a drop shadow, so it reads on the white glacier as on the dark ember;
        // dark text sits on a plate of its own (a button) and needs neither.
        bool light = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 110f;
        var shadow = new Color(0, 0, 0, (int)(color.A * (light ? 0.55f : 0f)));
        var outline = new Color(10, 12, 28, (int)(color.A * (light ? 0.9f : 0f)));
        float drop = MathF.Max(1f, size / 16f);
        float edge = MathF.Max(1f, size / 24f);
        for (int i = 0; i < count; i++)
        {
            if (!plain && runs![i].Kind == TextRunKind.Sprite)
            {
                sprites.DrawInline(runs[i].SpriteIndex, new Vector2(at.X + size / 2, at.Y + size / 2), size, new Color(255, 255, 255, (int)color.A));
                at.X += size;
                continue;
            }
            var bytes = plainBytes ?? Bytes(runs![i].Text);
            if (bytes == null)
                continue;
            fixed (byte* text = bytes)
            {
                if (light)
                {
                    Raylib.DrawTextEx(font, (sbyte*)text, at + new Vector2(drop, drop * 1.3f), size, spacing, shadow);
                    for (int k = 0; k < OUTLINE.Length; k++)
                        Raylib.DrawTextEx(font, (sbyte*)text, at + OUTLINE[k] * edge, size, spacing, outline);
                }
                Raylib.DrawTextEx(font, (sbyte*)text, at, size, spacing, color);
                at.X += Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing).X;
            }
        }
    }

    private byte[]? Bytes(string text) => text.Length == 0 ? null : EncodePlain(text);

    // Zero-terminated UTF-8 in one kept buffer, used at once by the draw or measure it is made for: a text
    // the interface shows for the first time (a counter's new number, a new message) costs no new array.
    private byte[] EncodePlain(ReadOnlySpan<char> chars)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (plainScratch.Length < needed)
            plainScratch = new byte[Math.Max(needed, plainScratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(chars, plainScratch);
        plainScratch[n] = 0;
        return plainScratch;
    }

    private void DrawParticles(UiParticleEmitter emitter)
    {
        // A particle without a sprite of its own is a round spot rather than a square.
        string key = emitter.SpriteKey.Length == 0 ? SpriteIcons.CIRCLE : emitter.SpriteKey;
        foreach (ref readonly var p in emitter.Particles)
        {
            var size = p.Size * scale;
            if (size.X <= 0 || size.Y <= 0)
                continue;
            var c = p.Position * scale;
            sprites.Draw(key, new Rectangle(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y), ToRl(p.Color));
        }
    }

    private static Vector2 Measure(Font font, byte[] bytes, float size, float spacing)
    {
        fixed (byte* text = bytes)
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
    }

    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private Rectangle ToCanvas(UiRect r) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private UiRect FromCanvas(Rectangle r) => new(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale);

    private static Color Greyed(Color c)
    {
        int grey = (c.R * 30 + c.G * 59 + c.B * 11) / 100;
        grey = grey * 6 / 10 + 40;
        return new Color((byte)grey, (byte)grey, (byte)grey, c.A);
    }

    private static Color Darker(Color c) => new((byte)(c.R * 3 / 4), (byte)(c.G * 3 / 4), (byte)(c.B * 3 / 4), c.A);

    private static Color ToRl(UiColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
