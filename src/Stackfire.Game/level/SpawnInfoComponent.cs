using Stackfire.Engine.Scene;

namespace Stackfire.Game.Level;

/// <summary>One row of a spawn table: what to place, where, turned by Euler angles in degrees.</summary>
public sealed record SpawnInfoComponent(Vec3 spawnPos, Vec3 spawnAngle, Prefab spawnPrefab);
