/*
 * Writes the level number into its text on start and again whenever a new session starts, reading
 * the current index from the game data template each time.
 */
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>The number of the level being played, counted from 1.</summary>
public sealed class LevelUIManager : Behaviour
{
    public GameDataTemplate gameDataTemplate = new();
    public UiText? levelText;

    protected override void OnEnable()
    {
        EventManager.TriggerNewSessionStartedEvent.Subscribe(SetCurrentLevel);
    }

    protected override void OnDisable()
    {
        EventManager.TriggerNewSessionStartedEvent.Unsubscribe(SetCurrentLevel);
    }

    protected override void Start() => SetCurrentLevel();

    public void SetCurrentLevel()
    {
        // Adding 1L makes the sum a long, so an index of int.MaxValue shows 2147483647 instead of
        // wrapping negative.
        levelText?.SetText("{0:0}", (int)Math.Min(gameDataTemplate.currentLevel + 1L, int.MaxValue));
    }
}
