namespace Stackfire.Game.Core;

/// <summary>A unit's id and position, for the emoji bubbles that follow it.</summary>
public readonly record struct FoeIdPos(int id, Vec3 position);
