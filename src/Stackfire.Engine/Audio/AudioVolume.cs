namespace Stackfire.Engine.Audio;

/// <summary>The one rule for volumes: clamped to 0..1, and a value that is not a number changes nothing.</summary>
public static class AudioVolume
{
    public static float Clamp(float value, float previous) => float.IsNaN(value) ? previous : Math.Clamp(value, 0f, 1f);
}
