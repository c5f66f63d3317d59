/*
 * Reshapes linear progress into eased progress with stateless sine and polynomial formulas, one
 * per switch case. Tween calls it for plain value tweens and for each swing of a punch, then
 * interpolates with the result. A result outside 0..1 therefore carries the animated value beyond
 * its endpoints.
 */
namespace Stackfire.Engine.Tweening;

/// <summary>Evaluates the <see cref="Ease"/> curves: 0 maps to 0 and 1 to 1; back curves overshoot on the way.</summary>
public static class Easing
{
    /// <summary>The usual back overshoot: about 10% past the end.</summary>
    public const float DEFAULT_OVERSHOOT = 1.70158f;

    // In-out back widens the overshoot so each half overshoots as much as a plain back curve.
    private const float IN_OUT_BACK_FACTOR = 1.525f;

    /// <summary>
    /// Does not clamp t, so callers keep it within 0..1; only the back curves read overshoot.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DEFAULT_OVERSHOOT)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                // Shifts the second half to u = -1..0; at t = 0.5 both branches give 0.5, so the
                // curve has no jump.
                float u = 2f * t - 2f;
                return 0.5f * u * u * u + 1f;
            }
            case Ease.InBack:
                // Dips below 0 first: with the default overshoot, t = 0.5 gives about -0.088.
                return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = overshoot * IN_OUT_BACK_FACTOR;
                float u = t * 2f;
                if (u < 1f)
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                // Moves u from 1..2 to -1..0, mirroring the first half; both meet at 0.5 whatever
                // the overshoot.
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            default:
                // Tween.SetEase does not check its value, so an undefined ease surfaces here, once
                // the tween begins.
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
