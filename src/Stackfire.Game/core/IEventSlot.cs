namespace Stackfire.Game.Core;

/// <summary>What every event slot offers regardless of its handler type.</summary>
public interface IEventSlot
{
    /// <summary>Number of registrations; equal handlers count once per registration.</summary>
    int Count { get; }

    /// <summary>Drops every registration.</summary>
    void Clear();
}
