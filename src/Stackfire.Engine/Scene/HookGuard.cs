namespace Stackfire.Engine.Scene;

/// <summary>
/// The one guard around the game's hooks and callbacks. Tests want a faulty hook to fail loudly; the desktop
/// game (<see cref="World.RethrowHookExceptions"/> off) logs "&lt;hook&gt; of &lt;owner&gt; failed: …" and
/// plays on. The state is handed to a static call so a guarded frame allocates nothing.
/// </summary>
public static class HookGuard
{
    /// <summary>Runs <paramref name="call"/>; returns false when it failed and the failure was logged.</summary>
    public static bool Run<TState>(World? world, string hook, object? owner, TState state, Action<TState> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (world == null || world.RethrowHookExceptions)
        {
            call(state);
            return true;
        }
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            world.Log.Error($"{hook} of {owner} failed: {e}");
            return false;
        }
    }

    /// <summary>Runs <paramref name="call"/> and returns its answer; a logged failure answers false.</summary>
    public static bool Run<TState>(World? world, string hook, object? owner, TState state, Func<TState, bool> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (world == null || world.RethrowHookExceptions)
            return call(state);
        try
        {
            return call(state);
        }
        catch (Exception e)
        {
            world.Log.Error($"{hook} of {owner} failed: {e}");
            return false;
        }
    }

    /// <summary>Runs a plain callback (an event's handlers, a click action).</summary>
    public static bool Run(World? world, string hook, object? owner, Action call) =>
        Run(world, hook, owner, call, static c => c());
}
