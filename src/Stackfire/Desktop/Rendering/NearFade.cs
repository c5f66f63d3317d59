namespace Stackfire.Desktop.Rendering;

/// <summary>
/// How opaque a highlighted object (a foe's block, a pick-up) is drawn from how close its nearest side comes to the
/// eye along the view: a boss block swelling at the lens fades to a ghost instead of covering the fight.
/// </summary>
internal static class NearFade
{
    /// <summary>Half the diagonal of a unit cube: the reach of a block of scale 1 from its centre.</summary>
    public const float HALF_DIAGONAL = 0.866f;

    /// <summary>Nearer than this (in world units of view depth) an object starts to fade.</summary>
    public const float FADE_FROM = 9f;

    /// <summary>At this depth and nearer it is at its faintest.</summary>
    public const float FAINTEST_AT = 3f;

    public const float FAINTEST = 0.3f;

    // A few steps keep the colour buckets few.
    private const float STEPS = 4f;

    public static float Alpha(float nearestDepth)
    {
        if (!(nearestDepth < FADE_FROM))
            return 1f;
        float t = Math.Clamp((nearestDepth - FAINTEST_AT) / (FADE_FROM - FAINTEST_AT), 0f, 1f);
        t = MathF.Floor(t * STEPS) / STEPS;
        return FAINTEST + (1f - FAINTEST) * t;
    }
}
