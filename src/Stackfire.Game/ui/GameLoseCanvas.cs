using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>The lose screen: its retry button slides it out and starts the same level again.</summary>
public sealed class GameLoseCanvas : GameFinishedUIManager
{
    protected override void Update() => OnUpdate();

    public void RetryButtonPressed() => DeactivateCanvas();

    public override void FinishedDeactivationCallTo() => EventManager.StartGameProceed(false);
}
