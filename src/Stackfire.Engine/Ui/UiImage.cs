namespace Stackfire.Engine.Ui;

/// <summary>
/// A coloured rectangle or sprite, optionally only partly drawn: <see cref="FillAmount"/> 0..1 along
/// <see cref="FillMethod"/> from <see cref="FillOrigin"/> (progress bars, cooldown rings).
/// Touches hit the whole rectangle whatever the fill.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private string spriteKey = "";
    private float fillAmount = 1f;

    /// <summary>The sprite the renderer looks up; empty draws a plain coloured rectangle.</summary>
    public string SpriteKey
    {
        get => spriteKey;
        set => spriteKey = value ?? "";
    }

    /// <summary>How much is drawn, clamped to 0..1; a value that is not a number is ignored.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (!float.IsNaN(value))
                fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;

    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Left;

    /// <summary>Direction of a radial fill on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill covers. A horizontal fill grows from
    /// the left unless its origin is Right; a vertical one from the bottom unless its origin is Top.
    /// A radial fill returns the whole rectangle (see <see cref="GetRadialFill"/>).
    /// </summary>
    public UiRect GetFilledRect(UiRect rect)
    {
        float f = fillAmount;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                float w = rect.Width * f;
                return FillOrigin == UiFillOrigin.Right
                    ? new UiRect(rect.X + rect.Width - w, rect.Y, w, rect.Height)
                    : new UiRect(rect.X, rect.Y, w, rect.Height);
            case UiFillMethod.Vertical:
                float h = rect.Height * f;
                return FillOrigin == UiFillOrigin.Top
                    ? new UiRect(rect.X, rect.Y, rect.Width, h)
                    : new UiRect(rect.X, rect.Y + rect.Height - h, rect.Width, h);
            default:
                return rect;
        }
    }

    /// <summary>
    /// A radial fill as a pie around the centre: start angle and signed sweep in degrees, measured on screen
    /// clockwise from the right (y down), so Top starts at 270. Clockwise fills have a positive sweep.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) GetRadialFill()
    {
        float start = FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            UiFillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * fillAmount;
        return (start, FillClockwise ? sweep : -sweep);
    }
}
