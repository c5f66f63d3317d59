namespace Stackfire.Game.Bankai;

/// <summary>The cadence at which a spawned bankai deals damage.</summary>
public interface IBankaiInflictDamageTimer
{
    void CalculateInflictDamageTimer();
}
