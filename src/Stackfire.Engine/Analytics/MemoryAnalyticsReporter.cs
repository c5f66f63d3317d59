/*
 * Builds each report with the same AnalyticsReport factories as the JSONL reporter, so extras are
 * copied at call time, and holds them until Clear.
 */
namespace Stackfire.Engine.Analytics;

/// <summary>Keeps every report in memory, in order, for tests to read.</summary>
public sealed class MemoryAnalyticsReporter : IAnalyticsReporter
{
    private readonly List<AnalyticsReport> reports = new();

    /// <summary>
    /// A live view, not a snapshot: later reports appear in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<AnalyticsReport> Reports => reports;

    public void Clear() => reports.Clear();

    public void GameStarted(string levelName, IReadOnlyDictionary<string, object>? extra = null) =>
        reports.Add(AnalyticsReport.Started(levelName, extra));

    public void GameFinished(bool levelCompleted, int score, string levelName, IReadOnlyDictionary<string, object>? extra = null) =>
        reports.Add(AnalyticsReport.Finished(levelCompleted, score, levelName, extra));
}
