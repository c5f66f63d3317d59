/*
 * Turns progress into an eased weight for interpolation, as the particle emitter does; the curves
 * start at 0 and end at 1.
 */
namespace Stackfire.Engine.Ui;

/// <summary>Easing curves for interface motion; t is clamped to 0..1.</summary>
public static class UiEasing
{
    // the standard back overshoot
    private const float BACK = 1.70158f;

    public static float Evaluate(UiEase ease, float t)
    {
        // Math.Clamp passes NaN through, so it becomes 0 first.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case UiEase.InQuad: return t * t;
            case UiEase.OutQuad: return 1f - (1f - t) * (1f - t);
            case UiEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case UiEase.InCubic: return t * t * t;
            case UiEase.OutCubic:
                float u = 1f - t;
                return 1f - u * u * u;
            case UiEase.InOutCubic:
                if (t < 0.5f)
                    return 4f * t * t * t;
                float w = 1f - t;
                return 1f - 4f * w * w * w;
            // Dips below 0 early: t = 0.5 gives 0.25 * (1.35079 - 1.70158), about -0.088.
            case UiEase.InBack: return t * t * ((BACK + 1f) * t - BACK);
            // InBack mirrored, so it overshoots 1 before settling: about 1.088 at t = 0.5.
            case UiEase.OutBack:
                float v = 1f - t;
                return 1f - v * v * ((BACK + 1f) * v - BACK);
            default: return t;
        }
    }
}
