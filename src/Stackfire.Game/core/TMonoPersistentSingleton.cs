namespace Stackfire.Game.Core;

/// <summary>A scene singleton whose object survives scene loads.</summary>
public abstract class TMonoPersistentSingleton<T> : TMonoSingleton<T>
    where T : TMonoPersistentSingleton<T>, new()
{
    protected override void Awake()
    {
        if (RegisterOrRemoveDuplicate())
            World?.DontDestroyOnLoad(GameObject);
    }
}
