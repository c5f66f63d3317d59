namespace Stackfire.Engine.Ui;

/// <summary>One interface particle in flight, as the renderer draws it (canvas coordinates, centred).</summary>
public struct UiParticle
{
    public Vec2 Position { get; internal set; }

    public Vec2 Size { get; internal set; }

    public UiColor Color { get; internal set; }

    /// <summary>Seconds since it was sent.</summary>
    public float Age { get; internal set; }

    /// <summary>False during the burst, true once it heads for the target.</summary>
    public bool InFlight { get; internal set; }

    internal Vec2 origin;
    internal Vec2 burstPoint;
    internal float burstTime;
    internal float flightTime;
}
