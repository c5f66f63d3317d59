using System.Diagnostics.CodeAnalysis;
using Stackfire.Engine.Scene;

namespace Stackfire.Game.Core;

/// <summary>
/// Base of the single-instance scene components, reached through <see cref="Instance"/>. Subclasses
/// that replace the creation hook do not register themselves; <see cref="Instance"/> then finds them
/// through the scene search.
/// </summary>
public abstract class TMonoSingleton<T> : Behaviour
    where T : TMonoSingleton<T>, new()
{
    [SuppressMessage("Usage", "CA2211", Justification = "The singleton base's class-level instance is mandated; it only counts for the current world.")]
    protected static T? instance;

    /// <summary>
    /// The registered component; when there is none (or it has been destroyed), the first active one
    /// in the current world, or else a new object named after the class carrying a fresh component.
    /// Never null.
    /// </summary>
    public static T Instance
    {
        get
        {
            var world = GameWorld.Require();
            if (IsLive(instance, world))
                return instance!;

            instance = world.FindFirst<T>();
            if (instance is null)
            {
                var created = world.CreateObject(typeof(T).Name).AddComponent<T>();
                // Its creation hook may already have registered it; a replaced hook will not have.
                instance = created;
            }
            return instance;
        }
    }

    /// <summary>True when a live component of the current world is registered. Neither searches nor creates.</summary>
    public static bool Exist => IsLive(instance, GameWorld.Current);

    /// <summary>Registers this component, or removes it (the component only) when another one already is.</summary>
    protected override void Awake()
    {
        RegisterOrRemoveDuplicate();
    }

    /// <summary>True when this component became (or already was) the registered instance.</summary>
    private protected bool RegisterOrRemoveDuplicate()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && IsLive(instance, World))
        {
            World?.Destroy(this);
            return false;
        }
        instance = (T)this;
        return true;
    }

    // A component left behind by an earlier world (a previous run in the same process) counts as absent.
    private static bool IsLive(T? candidate, World? world) =>
        candidate is not null && !candidate.IsDestroyed && ReferenceEquals(candidate.World, world);
}
