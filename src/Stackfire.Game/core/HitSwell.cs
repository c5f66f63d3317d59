using System.Globalization;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// What life and defense blocks share: their health label and the swell of a hit, which grows the block
/// to a peak and shrinks it back to rest on the engine's frame delta (so it finishes while play is frozen).
/// </summary>
public static class HitSwell
{
    public const string LABEL_FORMAT = "+{0:0}";

    /// <summary>
    /// The labels of whole health values up to the largest block's are made once, when the first block is
    /// built: a hit then shows a label instead of making one.
    /// </summary>
    public const int MAX_CACHED_LABEL = 10_000;

    private static readonly string[] labels = MakeLabels();

    /// <summary>The label for a health value: a plus sign and the whole number.</summary>
    public static string FormatLabel(float health) =>
        health >= 0f && health <= MAX_CACHED_LABEL && health == MathF.Floor(health) && !float.IsNegative(health)
            ? labels[(int)health]
            : Format(health);

    private static string[] MakeLabels()
    {
        var made = new string[MAX_CACHED_LABEL + 1];
        for (int i = 0; i < made.Length; i++)
            made[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return made;
    }

    private static string Format(float health) => string.Format(CultureInfo.InvariantCulture, LABEL_FORMAT, health);

    /// <summary>Peak and rest scales and their speeds for the enemy or the boss size class.</summary>
    public static (float UpMax, float UpSpeed, float DownMax, float DownSpeed) ForSize(bool boss) =>
        boss ? (5f, 24f, 3f, 12f) : (2.5f, 12f, 1.5f, 6f);

    /// <summary>One step of the swell; the x scale alone decides clamping and the change of phase.</summary>
    public static void Step(Transform target, float dt, ref bool growing, ref bool shrinking, float upMax, float upSpeed, float downMax, float downSpeed)
    {
        var s = target.LocalScale;
        if (growing)
        {
            float g = upSpeed * dt;
            var scale = s.X + g > upMax ? new Vec3(upMax) : s + new Vec3(g);
            target.LocalScale = scale;
            if (scale.X >= upMax)
            {
                growing = false;
                shrinking = true;
            }
        }
        else if (shrinking)
        {
            float g = downSpeed * dt;
            var scale = s.X - g < downMax ? new Vec3(downMax) : s - new Vec3(g);
            target.LocalScale = scale;
            if (scale.X <= downMax)
                shrinking = false;
        }
    }

    /// <summary>How fast a hit's white flash fades, per second of engine time.</summary>
    public const float FLASH_FADE_PER_SECOND = 7f;

    /// <summary>A hit lights the block up white; <see cref="FadeFlash"/> brings it back.</summary>
    public static void StartFlash(GameObject block)
    {
        if (block.GetComponent<Highlight>() is { } look)
            look.Flash = 1f;
    }

    /// <summary>One step of the flash's fade; it is out once the swell is over.</summary>
    public static void FadeFlash(GameObject block, float dt, bool swelling)
    {
        if (block.GetComponent<Highlight>() is { } look && look.Flash > 0f)
            look.Flash = swelling ? MathF.Max(0f, look.Flash - dt * FLASH_FADE_PER_SECOND) : 0f;
    }
}
