namespace Stackfire.Desktop.Rendering;

/// <summary>How much of a face label to draw, from how squarely its face is turned towards the eye.</summary>
internal static class LabelFacing
{
    /// <summary>Below this cosine between the face's outward normal and the eye the label is hidden.</summary>
    public const float HIDDEN_BELOW = 0.12f;

    /// <summary>From this cosine on the label is drawn in full.</summary>
    public const float FULL_FROM = 0.35f;

    /// <param name="forward">The label object's forward: a face label reads to an eye looking along it, so its face looks the other way.</param>
    /// <param name="toEye">From the label to the eye.</param>
    public static float Alpha(Vec3 forward, Vec3 toEye)
    {
        float lengths = forward.Length() * toEye.Length();
        if (!(lengths > 1e-6f))
            return 0f;
        float facing = -Vec3.Dot(forward, toEye) / lengths;
        return Math.Clamp((facing - HIDDEN_BELOW) / (FULL_FROM - HIDDEN_BELOW), 0f, 1f);
    }
}
