using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// A red flash over the whole screen each time the stack loses a block to lava or a wall, fading in a
/// moment of engine time, so a loss is seen even while the eye is on the foes.
/// </summary>
public sealed class HurtFlash : TMonoSingleton<HurtFlash>
{
    public const float PEAK_ALPHA = 0.4f;
    public const float FADE_PER_SECOND = 1.6f;

    public UiImage? flashImage;

    private float alpha;

    protected override void Update()
    {
        if (flashImage == null || alpha <= 0f)
            return;
        alpha = MathF.Max(0f, alpha - World!.Time.UnscaledDeltaTime * FADE_PER_SECOND);
        Show();
    }

    public void OnFlash()
    {
        alpha = PEAK_ALPHA;
        Show();
    }

    private void Show()
    {
        if (flashImage == null)
            return;
        flashImage.Color = flashImage.Color with { A = alpha };
        flashImage.Enabled = alpha > 0f;
    }
}
