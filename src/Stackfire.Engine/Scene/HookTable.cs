/*
 * Finds by reflection which step hooks a behaviour type overrides and keeps the answer per type,
 * so the reflection cost is not paid again on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stackfire.Engine.Scene;

/// <summary>Which frame-step hooks a behaviour type overrides; only those get called every frame.</summary>
internal sealed class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookTable> cache = new();

    public bool Update { get; private init; }

    public bool FixedUpdate { get; private init; }

    public bool LateUpdate { get; private init; }

    public static HookTable For(Type type) => cache.GetOrAdd(type, static t => new HookTable
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
    });

    private static bool Overrides(Type type, string name)
    {
        // Hooks are protected internal, hence the NonPublic flag. An override is declared in the
        // derived type while its base definition stays in Behaviour, so the two differ; a method
        // hidden with new is its own base definition and gives false.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
