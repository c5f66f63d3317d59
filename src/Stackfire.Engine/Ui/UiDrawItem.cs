using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// One thing the renderer draws: a <see cref="UiImage"/>, a <see cref="UiText"/> or the live particles of a
/// <see cref="UiParticleEmitter"/>, with its rectangle in canvas coordinates.
/// </summary>
public readonly record struct UiDrawItem(Canvas Canvas, Behaviour Element, UiRect Rect);
