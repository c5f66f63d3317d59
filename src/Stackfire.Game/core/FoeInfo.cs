namespace Stackfire.Game.Core;

/// <summary>One foe unit in a frame's snapshot.</summary>
public readonly record struct FoeInfo(int id, bool isActive, Vec3 position);
