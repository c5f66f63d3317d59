/*
 * Writes each analytics call into the caller's step list, with the session state at that moment,
 * and then passes it on to an in-memory reporter that keeps the full data.
 */
using Stackfire.Engine.Analytics;
using Stackfire.Game.Core;

namespace Stackfire.Tests.Game.Flow;

/// <summary>Keeps every report and notes it in the fixture's step list.</summary>
public sealed class RecordingAnalytics : IAnalyticsReporter
{
    private readonly List<string> steps;

    /// <summary>
    /// The list is shared with the caller, not copied, so reports interleave with steps noted
    /// elsewhere.
    /// </summary>
    public RecordingAnalytics(List<string> steps) => this.steps = steps;

    public MemoryAnalyticsReporter Memory { get; } = new();

    public IReadOnlyList<AnalyticsReport> Reports => Memory.Reports;

    public void GameStarted(string levelName, IReadOnlyDictionary<string, object>? extra = null)
    {
        steps.Add($"gameStarted {levelName}@{SessionManager.sessionState}");
        Memory.GameStarted(levelName, extra);
    }

    public void GameFinished(bool levelCompleted, int score, string levelName, IReadOnlyDictionary<string, object>? extra = null)
    {
        steps.Add($"gameFinished {levelCompleted} {levelName}@{SessionManager.sessionState}");
        Memory.GameFinished(levelCompleted, score, levelName, extra);
    }
}
