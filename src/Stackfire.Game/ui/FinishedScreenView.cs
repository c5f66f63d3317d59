using Stackfire.Engine.Ui;

namespace Stackfire.Game.Ui;

/// <summary>The elements of a finished screen that its component drives, as <see cref="GameLayout"/> built them.</summary>
public sealed record FinishedScreenView(RectTransform Panel, UiText Title, UiButton Button);
