namespace Stackfire.Game.Bankai;

/// <summary>How long a released spawned bankai stays out.</summary>
public interface IBankaiLifeTimer
{
    void CalculateLifeTimer();
}
