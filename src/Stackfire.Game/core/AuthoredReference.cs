namespace Stackfire.Game.Core;

/// <summary>
/// The check of a component's authored references, made once when the scene is built: a missing one
/// stops the build with the component's and the field's names instead of failing (or being skipped) in play.
/// </summary>
public static class AuthoredReference
{
    public static T Require<T>(T? reference, string owner, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{owner}.{field} is not set in the scene.");
}
