/*
 * Calls the managers' reference checks with fields left unset and compares the full exception
 * text. Two tests call the check directly on bare objects, and the last reaches it through a
 * harness frame.
 */
using Stackfire.Game.Core;
using Stackfire.Game.Ui;
using Stackfire.Headless;
using Xunit;

namespace Stackfire.Tests.Game.Core;

/// <summary>The managers' authored references are checked once, when the scene is built, naming what is missing.</summary>
public sealed class AuthoredReferenceTests
{
    [Fact]
    public void AMissingReferenceOfTheSessionManagerIsNamed()
    {
        // With the win canvas set, the check must get past it and name the lose canvas.
        var session = new SessionManager { GameWinCanvas = new GameWinCanvas() };
        var error = Assert.Throws<InvalidOperationException>(session.OnCheckAuthoredReferences);
        Assert.Equal("SessionManager.GameLoseCanvas is not set in the scene.", error.Message);
    }

    [Fact]
    public void AMissingReferenceOfTheGameManagerIsNamed()
    {
        var error = Assert.Throws<InvalidOperationException>(new GameManager().OnCheckAuthoredReferences);
        Assert.Equal("GameManager.vfxManager is not set in the scene.", error.Message);
    }

    [Fact]
    public void AGameManagerMadeOnDemandSaysWhatItLacksAtItsFirstFrame()
    {
        using var harness = new GameHarness();
        // Reading Instance is what makes the manager, so the value is discarded; the complaint is
        // expected from the step, not from here.
        _ = GameManager.Instance;

        var error = Assert.Throws<InvalidOperationException>(() => harness.Step());
        Assert.Equal("GameManager.vfxManager is not set in the scene.", error.Message);
    }
}
