namespace Stackfire.Game.Bankai;

/// <summary>A bankai's life count-down: seconds left, the full life, and life used per second of game time.</summary>
public record struct BankaiLifetimeComponent(float bankaiCurrentLife, float bankaiMaxLife, float bankaiLifeSpeed);
