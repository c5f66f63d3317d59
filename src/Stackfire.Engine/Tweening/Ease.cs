namespace Stackfire.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration (Robert Penner's curves).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
}
