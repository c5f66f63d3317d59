namespace Stackfire.Game.Qube;

/// <summary>One column of a qube wall template: its x offset from the wall's origin and its block count.</summary>
public readonly record struct QubeWallColumn(float X, int Blocks);
