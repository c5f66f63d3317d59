using Stackfire.Engine.Ui;

namespace Stackfire.Game.Ui;

/// <summary>The elements of the game screen that its components drive, as <see cref="GameLayout"/> built them.</summary>
public sealed record GameScreenView(
    RectTransform CashCounter,
    UiText CashText,
    UiImage CashCoin,
    UiText LevelText,
    RectTransform ProgressBar,
    UiImage ProgressFill,
    UiImage EndGoal,
    RectTransform BossAlert,
    UiParticleEmitter CashParticles,
    UiParticleEmitter ProgressParticles,
    UiImage HurtFlash,
    RectTransform SummonArrow,
    UiText SummonArrowText);
