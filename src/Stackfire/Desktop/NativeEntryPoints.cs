using System.Reflection;
using System.Runtime.InteropServices;

namespace Stackfire.Desktop;

/// <summary>
/// Binds a class's native entry points before play. The runtime finds each one at its first call, and finding
/// it makes a few managed objects: done in the middle of play (the first partly filled bar, the first scissored
/// draw), that would be an allocation in a frame that should have none.
/// </summary>
internal static class NativeEntryPoints
{
    /// <summary>Binds every entry point of <paramref name="type"/> the native library has; returns how many.</summary>
    public static int Bind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        int bound = 0;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (EntryPointNotFoundException)
            {
                // The binding declares a few functions this build of the library leaves out; the game calls none.
            }
        }
        return bound;
    }
}
