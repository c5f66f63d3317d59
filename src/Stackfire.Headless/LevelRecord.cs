namespace Stackfire.Headless;

/// <summary>What the simulation saw of one attempt at one level.</summary>
public sealed class LevelRecord
{
    public int Level { get; set; }

    public int Platform { get; set; }

    /// <summary>"won", "lost" or "unfinished".</summary>
    public string Result { get; set; } = "unfinished";

    public int Frames { get; set; }

    /// <summary>Frames of play: from the first touch to the death or victory, or to the end of a run cut short (0 when play never began).</summary>
    public int PlayFrames { get; set; }

    /// <summary>What ended a lost attempt: one of <see cref="DeathCauseProbe.Causes"/>; null otherwise.</summary>
    public string? Cause { get; set; }

    public List<string> StartFactors { get; set; } = new();

    public int Streams { get; set; }

    public int VolleysPerSecond { get; set; }

    public int Power { get; set; }

    public int Enemies { get; set; }

    public int EnemiesKilled { get; set; }

    public bool BossUnlocked { get; set; }

    public bool BossSummoned { get; set; }

    public int MaxStack { get; set; }

    public int CashBefore { get; set; }

    public int CashAfter { get; set; }

    /// <summary>True once the counters of the first gameplay frame have been taken.</summary>
    internal bool SawGameplay { get; set; }
}
