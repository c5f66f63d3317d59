/*
 * Turns the attempts of a balance sheet into one row per platform plus a few figures per run, and
 * renders the result as a plain-text table or as JSON. `Of` is the only way to build a table,
 * since the constructor is private: it groups the attempts by platform for the rows and again by
 * seed for the run figures. `ToText` and `WriteJson` only format what `Of` computed. All three
 * walk `DeathCauseProbe.Causes`, which fixes the death columns and their order, so a cause added
 * there appears in both outputs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stackfire.Headless.Balance;

/// <summary>
/// What a balance sweep says about each platform: how often it is won, how long a won attempt plays
/// (median and 90th percentile), what ends the lost ones, how tall the stack grows and what a level pays;
/// and, per run, how many of its levels it won.
/// </summary>
public sealed class BalanceTable
{
    /// <summary>
    /// The two times are null when the platform was never won. `MeanStack` and `CashPerLevel`
    /// average over all attempts, not only the won ones.
    /// </summary>
    public sealed record Row(
        int Platform,
        string Name,
        int Attempts,
        int Wins,
        double? MedianSeconds,
        double? P90Seconds,
        IReadOnlyDictionary<string, int> Deaths,
        int Unfinished,
        double MeanStack,
        double CashPerLevel)
    {
        /// <summary>
        /// A share from 0 to 1; the cast keeps the division from truncating to an integer.
        /// </summary>
        public double WinRate => Attempts == 0 ? 0 : Wins / (double)Attempts;
    }

    private BalanceTable(int runs, int levels, IReadOnlyList<Row> rows, int fewestWins, int runsWinningAllButOne)
    {
        Runs = runs;
        Levels = levels;
        Rows = rows;
        FewestWins = fewestWins;
        RunsWinningAllButOne = runsWinningAllButOne;
    }

    public int Runs { get; }

    public int Levels { get; }

    public IReadOnlyList<Row> Rows { get; }

    /// <summary>The fewest levels any one run won.</summary>
    public int FewestWins { get; }

    /// <summary>Runs that won at least all but one of their levels.</summary>
    public int RunsWinningAllButOne { get; }

    /// <summary>
    /// `platformNames` is indexed by platform number. A number outside the list, or a missing list,
    /// shows the number itself as the name.
    /// </summary>
    public static BalanceTable Of(BalanceSheet sheet, IReadOnlyList<string>? platformNames = null)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var rows = new List<Row>();
        // A platform without attempts gets no row, so the averages below never see an empty group.
        foreach (var g in sheet.Attempts.GroupBy(a => a.Platform).OrderBy(g => g.Key))
        {
            // `Percentile` picks by index, so the times must be in ascending order here.
            var won = g.Where(a => a.Won).Select(a => a.PlaySeconds).OrderBy(s => s).ToList();
            // Each known cause gets an entry, even at zero, because the writers look up every one
            // by key. A lost attempt whose cause is null or not in the list is counted under none.
            var deaths = DeathCauseProbe.Causes.ToDictionary(c => c, c => g.Count(a => a.Lost && a.Cause == c));
            string name = platformNames != null && g.Key >= 0 && g.Key < platformNames.Count ? platformNames[g.Key] : g.Key.ToString(CultureInfo.InvariantCulture);
            rows.Add(new Row(
                g.Key,
                name,
                g.Count(),
                won.Count,
                Percentile(won, 0.5),
                Percentile(won, 0.9),
                deaths,
                g.Count(a => a.Result == "unfinished"),
                g.Average(a => a.MaxStack),
                g.Average(a => a.Cash)));
        }
        // A run is the set of attempts sharing a seed, which is why merged sheets must not repeat
        // one.
        var runs = sheet.Attempts.GroupBy(a => a.Seed).ToList();
        // `Min` throws on an empty sequence of ints, so a sheet without attempts yields 0.
        int fewest = runs.Count == 0 ? 0 : runs.Min(r => r.Count(a => a.Won));
        // With 20 levels a run needs 19 wins; with one level the bar is 0 and every run counts.
        int steady = runs.Count(r => r.Count(a => a.Won) >= sheet.Levels - 1);
        return new BalanceTable(runs.Count, sheet.Levels, rows, fewest, steady);
    }

    /// <summary>Nearest rank: the smallest value with at least the share <paramref name="q"/> of values at or below it.</summary>
    public static double? Percentile(IReadOnlyList<double> sorted, double q)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
            return null;
        // Five values at q 0.9 give 4.5, rank 5, index 4. Four values at 0.5 give rank 2, the
        // lower middle value, with no averaging.
        int rank = (int)Math.Ceiling(q * sorted.Count);
        // The clamp covers a q of 0, whose rank 0 would otherwise index -1.
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public string ToText()
    {
        var t = new StringBuilder();
        var header = new List<string> { "platform", "attempts", "win rate", "median s", "p90 s" };
        header.AddRange(DeathCauseProbe.Causes);
        header.AddRange(new[] { "unfinished", "mean stack", "cash/level" });
        var lines = new List<List<string>> { header };
        foreach (var r in Rows)
        {
            var line = new List<string>
            {
                r.Name,
                Num(r.Attempts),
                r.WinRate.ToString("0.0%", CultureInfo.InvariantCulture),
                Seconds(r.MedianSeconds),
                Seconds(r.P90Seconds),
            };
            // Cells follow the header's order and count; the width pass below indexes every line
            // by header column.
            line.AddRange(DeathCauseProbe.Causes.Select(c => Num(r.Deaths[c])));
            line.Add(Num(r.Unfinished));
            line.Add(r.MeanStack.ToString("0.0", CultureInfo.InvariantCulture));
            line.Add(r.CashPerLevel.ToString("0.0", CultureInfo.InvariantCulture));
            lines.Add(line);
        }
        // The header is among the lines, so widths exist even when there are no rows.
        var widths = Enumerable.Range(0, header.Count).Select(i => lines.Max(l => l[i].Length)).ToArray();
        foreach (var l in lines)
            t.AppendLine(string.Join("  ", l.Select((cell, i) => i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]))).TrimEnd());
        t.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{Runs} runs of {Levels} levels; fewest wins in a run: {FewestWins} of {Levels}; runs winning at least {Math.Max(Levels - 1, 0)} of {Levels}: {RunsWinningAllButOne}"));
        t.AppendLine("Level times are of won attempts, from the first touch to the boss's fall.");
        return t.ToString();
    }

    /// <summary>
    /// Writes properties into an object the caller has already opened and leaves it open, as
    /// `BalanceSheet.ToJson` relies on.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteNumber("fewestWins", FewestWins);
        w.WriteNumber("runsWinningAllButOne", RunsWinningAllButOne);
        w.WriteStartArray("platforms");
        foreach (var r in Rows)
        {
            w.WriteStartObject();
            w.WriteNumber("platform", r.Platform);
            w.WriteString("name", r.Name);
            w.WriteNumber("attempts", r.Attempts);
            w.WriteNumber("wins", r.Wins);
            w.WriteNumber("winRate", Math.Round(r.WinRate, 4));
            WriteSeconds(w, "medianSeconds", r.MedianSeconds);
            WriteSeconds(w, "p90Seconds", r.P90Seconds);
            w.WriteStartObject("deaths");
            foreach (var c in DeathCauseProbe.Causes)
                w.WriteNumber(c, r.Deaths[c]);
            w.WriteEndObject();
            w.WriteNumber("unfinished", r.Unfinished);
            w.WriteNumber("meanStack", Math.Round(r.MeanStack, 3));
            w.WriteNumber("cashPerLevel", Math.Round(r.CashPerLevel, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes an explicit null when there was no win, so the property is present in every row.
    /// </summary>
    private static void WriteSeconds(Utf8JsonWriter w, string name, double? s)
    {
        if (s is double v)
            w.WriteNumber(name, Math.Round(v, 3));
        else
            w.WriteNull(name);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(double? s) => s is double v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}
