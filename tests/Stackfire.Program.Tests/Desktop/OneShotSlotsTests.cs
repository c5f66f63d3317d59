using Stackfire.Desktop.Audio;
using Xunit;
using static Stackfire.Desktop.Audio.OneShotSlots;

namespace Stackfire.Tests.Desktop;

public sealed class OneShotSlotsTests
{
    private static readonly object SHOT = new(), CASH = new();

    // Frame 10, time 5.0: a shot that ended at 4.9 (started first), one sounding until 5.2, a cash sound.
    private static readonly Slot[] SLOTS =
    [
        new(SHOT, Frame: 8, EndsAt: 4.9, Started: 1),
        new(SHOT, Frame: 9, EndsAt: 5.2, Started: 2),
        new(CASH, Frame: 10, EndsAt: 5.5, Started: 3),
    ];

    [Theory]
    [InlineData("shot", 10, 5.0, 12, "Reuse", 0)] // the sound that has ended is free again
    [InlineData("shot", 9, 5.0, 12, "Join", 1)]   // a second shot of frame 9 joins the one already started
    [InlineData("shot", 10, 4.8, 12, "Add", -1)]  // both still sounding, room for more
    [InlineData("shot", 10, 4.8, 2, "Reuse", 0)]  // both sounding, no room: the oldest starts over
    [InlineData("cash", 11, 5.0, 12, "Add", -1)]  // other clips' slots are not this clip's
    public void AOneShotJoinsReusesOrAddsAnAlias(string clip, long frame, double now, int maxPerClip, string choice, int index) =>
        Assert.Equal((Enum.Parse<Choice>(choice), index), Choose(SLOTS, clip == "shot" ? SHOT : CASH, frame, now, maxPerClip));
}
