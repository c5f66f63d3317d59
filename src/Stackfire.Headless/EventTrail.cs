using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// The last few game events, each with the frame it came in, so that a harness step that waited in vain
/// can say what happened instead. It only listens: it changes nothing the game does.
/// </summary>
public sealed class EventTrail
{
    public const int CAPACITY = 12;

    private readonly Func<long> frame;
    private readonly Queue<string> recent = new();

    /// <summary>Subscribes to the bus; the run that owns the bus drops the subscriptions when it ends.</summary>
    public EventTrail(Func<long> frame)
    {
        this.frame = frame;
        EventManager.TriggerNewSessionStartedEvent.Subscribe(() => Note("BeginNewSession"));
        EventManager.TriggerNewSessionFinishedEvent.Subscribe(() => Note("FinishedNewSession"));
        EventManager.TriggerNewGameStartedEvent.Subscribe(() => Note("BeginNewGame"));
        EventManager.TriggerEnemiesSpawnedEvent.Subscribe(n => Note($"EnemiesSpawned({n})"));
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((type, _) => Note($"FoeStartedDied({type})"));
        EventManager.TriggerFoeFinishedDiedEvent.Subscribe((type, id) => Note($"EnemyFinishedDied({type}, {id})"));
        EventManager.TriggerUnlockedBossEvent.Subscribe(() => Note("UnlockedBoss"));
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(() => Note("BossStartedSummon"));
        EventManager.TriggerBossSummonStateEvent.Subscribe(done => Note($"BossSummonState({done})"));
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(() => Note("PlayerStartedDeath"));
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(() => Note("PlayerStartedVictory"));
        EventManager.TriggerGameplayFinishedEvent.Subscribe(win => Note($"GameplayFinished({win})"));
        EventManager.TriggerGameProceedEvent.Subscribe(retry => Note($"StartGameProceed({retry})"));
        EventManager.TriggerJoystickStateChangedEvent.Subscribe(down => Note($"JoystickStateChanged({down})"));
    }

    /// <summary>Oldest first, as "name@frame".</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public override string ToString() => recent.Count == 0 ? "none" : string.Join(", ", recent);

    private void Note(string what)
    {
        if (recent.Count == CAPACITY)
            recent.Dequeue();
        recent.Enqueue($"{what}@{frame()}");
    }
}
