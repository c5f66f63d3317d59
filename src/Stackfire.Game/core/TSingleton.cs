using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Stackfire.Game.Core;

/// <summary>Base of a single-instance plain object, built on first use.</summary>
public abstract class TSingleton<T>
    where T : TSingleton<T>, new()
{
    private static readonly Lock _lock = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                // The lock is released on the way out even when the constructor throws.
                lock (_lock)
                {
                    _instance ??= Construct();
                }
            }
            return _instance;
        }
    }

    // new T() goes through reflection, which wraps a constructor's exception; callers get the original.
    private static T Construct()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
