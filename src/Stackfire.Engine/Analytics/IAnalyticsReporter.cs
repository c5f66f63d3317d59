namespace Stackfire.Engine.Analytics;

/// <summary>
/// Where the game reports the start and the end of every level. Reporting never fails into the game:
/// a reporter that cannot deliver a report drops it and says so in the log.
/// </summary>
public interface IAnalyticsReporter
{
    /// <param name="levelName">The level as text, for example "0".</param>
    /// <param name="extra">Further named values to send along; none by default.</param>
    void GameStarted(string levelName, IReadOnlyDictionary<string, object>? extra = null);

    void GameFinished(bool levelCompleted, int score, string levelName, IReadOnlyDictionary<string, object>? extra = null);
}
