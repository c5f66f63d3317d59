namespace Stackfire.Engine.Animation;

/// <summary>One state of an <see cref="Animator"/>: a clip of a known length on one layer.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int hash, float clipLength, bool loop, int layer, Action? onClipEnd)
    {
        Name = name;
        Hash = hash;
        ClipLength = clipLength;
        Loop = loop;
        Layer = layer;
        OnClipEnd = onClipEnd;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int Hash { get; }

    /// <summary>Seconds of the clip at speed 1.</summary>
    public float ClipLength { get; }

    public bool Loop { get; }

    public int Layer { get; }

    /// <summary>Called once per play of a non-looping clip, when it reaches its end. Looping clips never call it.</summary>
    public Action? OnClipEnd { get; set; }
}
