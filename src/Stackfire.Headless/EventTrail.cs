using Stackfire.Game.Core;

namespace Stackfire.Headless;

/// <summary>
/// The last few game events, each with the frame it came in, so that a harness step that waited in vain
/// can say what happened instead. It only listens: it changes nothing the game does, and it keeps its
/// entries as values in a ring, so a measured game does not allocate for it; text is made when read.
/// </summary>
public sealed class EventTrail
{
    public const int CAPACITY = 12;

    private readonly Func<long> frame;
    private readonly Entry[] ring = new Entry[CAPACITY];
    private int next;
    private int count;

    /// <summary>Subscribes to the bus; the run that owns the bus drops the subscriptions when it ends.</summary>
    public EventTrail(Func<long> frame)
    {
        this.frame = frame;
        EventManager.TriggerNewSessionStartedEvent.Subscribe(() => Note("BeginNewSession"));
        EventManager.TriggerNewSessionFinishedEvent.Subscribe(() => Note("FinishedNewSession"));
        EventManager.TriggerNewGameStartedEvent.Subscribe(() => Note("BeginNewGame"));
        EventManager.TriggerEnemiesSpawnedEvent.Subscribe(n => Note("EnemiesSpawned", Args.Number, n));
        EventManager.TriggerFoeStartedDiedEvent.Subscribe((type, _) => Note("FoeStartedDied", Args.Foe, (int)type));
        EventManager.TriggerFoeFinishedDiedEvent.Subscribe((type, id) => Note("EnemyFinishedDied", Args.FoeAndNumber, (int)type, id));
        EventManager.TriggerUnlockedBossEvent.Subscribe(() => Note("UnlockedBoss"));
        EventManager.TriggerBossStartedSummoningEvent.Subscribe(() => Note("BossStartedSummon"));
        EventManager.TriggerBossSummonStateEvent.Subscribe(done => Note("BossSummonState", Args.Flag, done ? 1 : 0));
        EventManager.TriggerPlayerStartedDeathEvent.Subscribe(() => Note("PlayerStartedDeath"));
        EventManager.TriggerPlayerStartedVictoryEvent.Subscribe(() => Note("PlayerStartedVictory"));
        EventManager.TriggerGameplayFinishedEvent.Subscribe(win => Note("GameplayFinished", Args.Flag, win ? 1 : 0));
        EventManager.TriggerGameProceedEvent.Subscribe(retry => Note("StartGameProceed", Args.Flag, retry ? 1 : 0));
        EventManager.TriggerJoystickStateChangedEvent.Subscribe(down => Note("JoystickStateChanged", Args.Flag, down ? 1 : 0));
    }

    private enum Args : byte
    {
        None,
        Number,
        Flag,
        Foe,
        FoeAndNumber,
    }

    /// <summary>Oldest first, as "name@frame".</summary>
    public IReadOnlyCollection<string> Recent
    {
        get
        {
            var list = new List<string>(count);
            for (int i = 0; i < count; i++)
                list.Add(ring[(next - count + i + CAPACITY) % CAPACITY].ToString());
            return list;
        }
    }

    public override string ToString() => count == 0 ? "none" : string.Join(", ", Recent);

    private void Note(string name, Args args = Args.None, int a = 0, int b = 0)
    {
        ring[next] = new Entry(name, args, a, b, frame());
        next = (next + 1) % CAPACITY;
        count = Math.Min(count + 1, CAPACITY);
    }

    private readonly record struct Entry(string Name, Args Args, int A, int B, long Frame)
    {
        public override string ToString()
        {
            string what = Args switch
            {
                Args.Number => $"{Name}({A})",
                Args.Flag => $"{Name}({A != 0})",
                Args.Foe => $"{Name}({(FoeType)A})",
                Args.FoeAndNumber => $"{Name}({(FoeType)A}, {B})",
                _ => Name,
            };
            return $"{what}@{Frame}";
        }
    }
}
