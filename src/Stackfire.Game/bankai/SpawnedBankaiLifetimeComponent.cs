namespace Stackfire.Game.Bankai;

/// <summary>The batch timer: seconds since the last batch, seconds between batches, and its rate.</summary>
public record struct SpawnedBankaiLifetimeComponent(float spawnedBankaiCurrentLife, float spawnedBankaiMaxLife, float spawnedBankaiLifeSpeed);
