using Stackfire.Desktop.Rendering;
using Xunit;

namespace Stackfire.Tests.Desktop;

public sealed class NearFadeTests
{
    [Fact]
    public void ABlockFadesOnlyAsItNearsTheEyeAndNeverVanishes()
    {
        Assert.Equal(1f, NearFade.Alpha(30f));
        Assert.Equal(1f, NearFade.Alpha(NearFade.FADE_FROM));
        Assert.Equal(1f, NearFade.Alpha(float.NaN));
        Assert.Equal(NearFade.FAINTEST, NearFade.Alpha(NearFade.FAINTEST_AT));
        // Inside the eye (a block swollen past the lens) it is still a ghost, not a hole in the fight.
        Assert.Equal(NearFade.FAINTEST, NearFade.Alpha(-4f));

        float previous = 0f;
        for (float depth = -2f; depth <= 12f; depth += 0.25f)
        {
            float alpha = NearFade.Alpha(depth);
            Assert.True(alpha >= previous, $"alpha {alpha} at {depth} below {previous} nearer in");
            previous = alpha;
        }
    }
}
