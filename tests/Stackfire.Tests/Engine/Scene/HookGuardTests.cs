/*
 * Checks HookGuard.Run, which calls a hook with a state value and, depending on the world's
 * RethrowHookExceptions, either logs a failure and returns false or lets the exception through.
 */
using Stackfire.Engine.Logging;
using Stackfire.Engine.Scene;
using Xunit;

namespace Stackfire.Tests.Engine.Scene;

/// <summary>The one guard around hooks: loud in tests, logged and played on in the desktop game.</summary>
public sealed class HookGuardTests
{
    private static void Boom(int _) => throw new InvalidOperationException("boom");

    [Fact]
    public void APlayOnWorldLogsTheFailureWithTheHookAndItsOwnerAndGoesOn()
    {
        var world = new World { RethrowHookExceptions = false };

        bool finished = HookGuard.Run(world, "OnPointerDown", "the joystick", 3, Boom);

        Assert.False(finished);
        var line = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        // The line names hook and owner first, then the exception's type and message.
        Assert.StartsWith("OnPointerDown of the joystick failed: System.InvalidOperationException: boom", line.Text, StringComparison.Ordinal);
        Assert.True(HookGuard.Run(world, "Update", "a", 3, static _ => { }));
        // A hook with a result of its own has it passed on: 3 > 5 is false, so false does not
        // always mean a failure.
        Assert.False(HookGuard.Run(world, "Routine", "a", 3, static n => n > 5));
    }

    [Fact]
    public void ARethrowingWorldOrNoWorldLetsTheFailureThrough()
    {
        var world = new World { RethrowHookExceptions = true };
        Assert.Throws<InvalidOperationException>(() => HookGuard.Run(world, "Update", "a", 3, Boom));
        Assert.Throws<InvalidOperationException>(() => HookGuard.Run(null, "Update", "a", 3, Boom));
        // A failure that is let through is not logged as well.
        Assert.Empty(world.Log.Lines);
    }
}
