namespace Stackfire.Engine.Analytics;

/// <summary>
/// One report as the reporters keep it. <see cref="Completed"/> and <see cref="Score"/> belong to
/// game-finished reports only; <see cref="Extra"/> is a copy of what the caller passed, or null.
/// </summary>
public sealed record AnalyticsReport(
    string Event,
    string? Level,
    bool? Completed,
    int? Score,
    IReadOnlyDictionary<string, object?>? Extra)
{
    public const string GAME_STARTED = "gameStarted";
    public const string GAME_FINISHED = "gameFinished";

    public static AnalyticsReport Started(string? levelName, IReadOnlyDictionary<string, object>? extra) =>
        new(GAME_STARTED, levelName, null, null, Copy(extra));

    public static AnalyticsReport Finished(bool levelCompleted, int score, string? levelName, IReadOnlyDictionary<string, object>? extra) =>
        new(GAME_FINISHED, levelName, levelCompleted, score, Copy(extra));

    // The caller may keep changing its dictionary after the report.
    private static Dictionary<string, object?>? Copy(IReadOnlyDictionary<string, object>? extra)
    {
        if (extra == null || extra.Count == 0)
            return null;
        var copy = new Dictionary<string, object?>(extra.Count, StringComparer.Ordinal);
        foreach (var (key, value) in extra)
        {
            if (key != null)
                copy[key] = value;
        }
        return copy;
    }
}
