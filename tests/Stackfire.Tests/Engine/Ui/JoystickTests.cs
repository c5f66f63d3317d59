/*
 * Drives a joystick through simulated touches and the input's own stick, and checks its direction,
 * its knob and its press and release events. The constructor builds a canvas with a 200×200 base
 * and a knob, and counts the events in downs and ups, which tests compare as a pair. Touches go
 * through the fixture, which steps a frame after each, so they pass through the real pointer
 * dispatch. Screen positions grow downwards while the direction grows upwards, so the sign of y
 * flips between the two.
 */
using Stackfire.Engine.Ui;
using Xunit;

namespace Stackfire.Tests.Engine.Ui;

public sealed class JoystickTests
{
    // base 200×200 at (100, 1500): centre (200, 1600), radius 100
    private static readonly Vec2 centre = new(200, 1600);

    private readonly UiFixture ui = new();
    private readonly Canvas canvas;
    private readonly Joystick stick;
    private readonly RectTransform handle;
    private int downs;
    private int ups;

    public JoystickTests()
    {
        canvas = ui.AddCanvas();
        var image = UiFixture.AddImage(canvas.GameObject, "joystick", 100, 1500, 200, 200);
        stick = image.GameObject.AddComponent<Joystick>();
        // Anchors and pivot at the middle make the knob's anchored position its offset from the
        // centre of the base, which the tests read directly.
        handle = image.GameObject.CreateChild("handle").AddComponent<RectTransform>()
            .Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(80, 80));
        // Otherwise a press at the centre could land on the knob and climb to the joystick even
        // when the base takes no touches.
        handle.GameObject.AddComponent<UiImage>().RaycastTarget = false;
        stick.Handle = handle;
        stick.PointerDown += () => downs++;
        stick.PointerUp += () => ups++;
    }

    [Theory]
    // finger offset from the centre on screen (y down) → direction (y up)
    [InlineData(0, 0, 0, 0)]
    [InlineData(50, 0, 0.5, 0)]
    [InlineData(0, -50, 0, 0.5)]
    [InlineData(0, 99, 0, -0.99)]
    [InlineData(0, 100, 0, -1)]
    [InlineData(300, -400, 0.6, 0.8)]
    [InlineData(-1000000, 1000000, -0.70711, -0.70711)]
    [InlineData(1e30, 1e30, 0.70711, -0.70711)]
    public void DirectionFollowsTheFingerAndNeverExceedsUnitLength(float dx, float dy, float x, float y)
    {
        // The press lands away from the centre, so even the case with offset zero has to get its
        // direction from the move.
        ui.Down(centre + new Vec2(50, 50));
        ui.Move(centre + new Vec2(dx, dy));

        // An offset of (300, -400) has length 500, beyond the radius of 100, so it is shortened to
        // unit length and flipped to (0.6, 0.8). With 1e30 the squares overflow a float, so a
        // plain length would be infinite and the direction lost.
        var d = stick.Direction;
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
        Assert.True(d.Length() <= 1.0001f);
        // the knob shows the same deflection, in screen axes
        Assert.Equal(x * 100, handle.AnchoredPosition.X, 2);
        Assert.Equal(-y * 100, handle.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void APressAndAReleaseNotifyOnceEachAndReleasingCentres()
    {
        ui.Down(centre + new Vec2(60, 0));
        ui.Move(centre + new Vec2(70, 0));
        ui.Move(centre + new Vec2(80, 0));
        Assert.True(stick.IsHeld);
        Assert.Equal((1, 0), (downs, ups));

        ui.Up(new Vec2(900, 100)); // released far away: still this joystick's release
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(Vec2.Zero, stick.Direction);
        Assert.Equal(Vec2.Zero, handle.AnchoredPosition);

        // No finger is down any more, so this second release must not raise another event.
        ui.Up();
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void DeadZoneGivesZero()
    {
        stick.DeadZone = 0.2f;
        ui.Down(centre + new Vec2(15, 0));
        Assert.Equal(Vec2.Zero, stick.Direction);
        ui.Move(centre + new Vec2(25, 0));
        // The offset 15 is 0.15 of the radius, below the dead zone of 0.2, and gives zero. The
        // offset 25 gives 0.25 as it is: values past the dead zone are not rescaled to start from
        // zero.
        Assert.Equal(0.25f, stick.Direction.X, 4);
    }

    [Fact]
    public void ABaseImageThatTakesNoTouchesCannotBeGrabbed()
    {
        stick.BaseImage!.RaycastTarget = false;
        ui.Down(centre);
        Assert.False(stick.IsHeld);
        // The direct call must refuse too, not only the pointer dispatch.
        Assert.False(stick.BeginTouch(centre));
        ui.Up();
        Assert.Equal((0, 0), (downs, ups));
    }

    [Fact]
    public void WithoutAFingerTheStickOfTheInputSteersAndNotifiesLikeAPressAndARelease()
    {
        // The stick's (1, 1) is longer than one and is shortened to 0.70711 on each axis. Its y
        // already points up, so it is not flipped.
        ui.Host.Input.Stick = new Vec2(1, 1);
        ui.Host.Step();
        Assert.Equal(0.70711f, stick.Direction.X, 4);
        Assert.Equal(0.70711f, stick.Direction.Y, 4);
        Assert.Equal((1, 0), (downs, ups));
        ui.Host.Step(3);
        Assert.Equal((1, 0), (downs, ups));

        // A finger taking over from the stick, and handing back to it, is one long press.
        ui.Down(centre + new Vec2(-50, 0));
        // While a finger is down it overrides the stick, which still reads (1, 1).
        Assert.Equal(new Vec2(-0.5f, 0), stick.Direction);
        ui.Up();
        Assert.Equal(0.70711f, stick.Direction.X, 4);
        Assert.Equal((1, 0), (downs, ups));

        ui.Host.Input.Stick = Vec2.Zero;
        ui.Host.Step();
        Assert.Equal(Vec2.Zero, stick.Direction);
        Assert.Equal((1, 1), (downs, ups));

        // A stick inside the dead zone steers nothing and notifies nothing.
        stick.DeadZone = 0.5f;
        // The length 0.2 is below the dead zone of 0.5, so the counts stay as they were.
        ui.Host.Input.Stick = new Vec2(0.2f, 0f);
        ui.Host.Step(2);
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void AnOverlayCanHandItsFirstTouchToAFloatingJoystick()
    {
        // With this set the base moves under the finger. The touch at (700, 900) is far outside
        // the base's resting place, yet it becomes the new centre with zero direction.
        stick.FollowFinger = true;
        var overlay = UiFixture.AddImage(canvas.GameObject, "tutorial", 0, 0, 1080, 1920);
        var probe = overlay.GameObject.AddComponent<PointerProbe>();
        probe.OnDown = p =>
        {
            // The overlay covers the canvas and takes the press, then hides itself and passes the
            // same touch on. Its journal therefore ends with the down, and the later move and
            // release reach the joystick.
            overlay.GameObject.SetActive(false);
            Assert.True(stick.BeginTouch(p.Position));
        };

        var finger = new Vec2(700, 900);
        ui.Down(finger);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vec2.Zero, stick.Direction);
        Assert.Equal(finger, stick.Background!.GetCanvasRect().Center);

        ui.Move(finger + new Vec2(0, -100));
        Assert.Equal(new Vec2(0, 1), stick.Direction);

        ui.Up();
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(Vec2.Zero, stick.Direction);
        // The base goes back to its resting place once the finger lifts.
        Assert.Equal(centre, stick.Background!.GetCanvasRect().Center);
        Assert.Equal(new[] { "tutorial:down" }, probe.Journal);
    }

    [Fact]
    public void ATouchHandedOverAfterTheFingerHasLiftedBeginsAndEndsAtOnce()
    {
        // No pointer is down, so no release would ever follow. The touch is accepted and closed
        // within the call, which keeps presses and releases paired.
        Assert.True(stick.BeginTouch(centre + new Vec2(30, 0)));
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void DisablingAHeldJoystickReleasesItOnce()
    {
        ui.Down(centre + new Vec2(40, 0));
        stick.GameObject.SetActive(false);
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(Vec2.Zero, stick.Direction);

        stick.GameObject.SetActive(true);
        // The finger lifts only now, but disabling has already raised the release, so it must not
        // be raised twice.
        ui.Up();
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void BadSettingsAndPositionsNeverThrow()
    {
        stick.HandleRange = -2;
        stick.DeadZone = float.NaN;
        Assert.Equal(0f, stick.HandleRange);
        Assert.Equal(0f, stick.DeadZone);
        Assert.False(stick.BeginTouch(new Vec2(float.NaN, 0)));

        ui.Down(centre);
        // The base loses its size while held, so its radius becomes zero and dividing the offset
        // by it would not give a usable direction.
        stick.Background!.SizeDelta = Vec2.Zero;
        ui.Move(centre + new Vec2(5, 0));
        Assert.True(stick.IsHeld);
        // a base with no size is fully deflected by any offset
        Assert.Equal(1f, stick.Direction.Length(), 4);
    }
}
