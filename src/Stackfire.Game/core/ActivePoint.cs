namespace Stackfire.Game.Core;

/// <summary>One snapshot entry of a bullet or a block: whether it takes part this frame and where it is.</summary>
public readonly record struct ActivePoint(bool isActive, Vec3 position);
