/*
 * Times worst-case frames while one quantity varies and the others stay fixed, then fits a line to
 * each series. Run loads the contents up front and goes over all the points in rounds; Measure
 * plays a fresh game for each point, Keep holds the fastest result after the warm-up rounds, and
 * Write prints slope, fit and points. The point lists are filled by index, so each round must
 * visit the points in the same order.
 */
using System.Diagnostics;
using System.Globalization;
using Stackfire.Game.Combat;
using Stackfire.Headless;

namespace Stackfire.Bench;

/// <summary>
/// How a worst-case gameplay frame's cost grows with each thing in it: the scene of
/// <see cref="WorstCaseContent"/> with the enemy groups, the walls or the player's streams changed one at a
/// time, each timed warm, and a least-squares line through the points. Run with `-- --slopes`.
/// </summary>
public static class SlopeReport
{
    public const string COMMAND = "--slopes";

    private const int WARM_FRAMES = 300;
    private const int TIMED_FRAMES = 300;
    private const int WARM_ROUNDS = 2;
    private const int ROUNDS = 3;

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static int Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var foeScenes = new[] { 2, 4, 6, 8, 10 }.Select(g => (x: g * WorstCaseContent.UNITS_PER_GROUP, content: WorstCaseContent.Load(g, WorstCaseContent.WALLS))).ToList();
        var wallScenes = new[] { 0, 2, 4, 6, 8 }.Select(w => (x: w, content: WorstCaseContent.Load(WorstCaseContent.ENEMY_GROUPS, w))).ToList();
        var full = WorstCaseContent.Load();
        var streamCounts = new[] { 2, 4, 6, 8, 10 };

        var foes = new List<(double x, double us)>();
        var walls = new List<(double x, double us)>();
        var bullets = new List<(double x, double us)>();
        // Rounds over every point, so the code is optimised and the machine's drift is spread over all of
        // them; the first rounds only warm up, the others keep the fastest mean of each point.
        for (int round = 0; round < WARM_ROUNDS + ROUNDS; round++)
        {
            bool keep = round >= WARM_ROUNDS;
            for (int i = 0; i < foeScenes.Count; i++)
                Keep(foes, i, foeScenes[i].x, Measure(foeScenes[i].content, null).meanUs, keep);
            for (int i = 0; i < wallScenes.Count; i++)
                Keep(walls, i, wallScenes[i].x, Measure(wallScenes[i].content, null).meanUs, keep);
            for (int i = 0; i < streamCounts.Length; i++)
            {
                // The x value is the measured mean of bullets in flight, not the stream count, so
                // the slope is a cost per bullet.
                var (us, inFlight) = Measure(full, Factors(streamCounts[i]));
                Keep(bullets, i, inFlight, us, keep);
            }
            // Pauses once, after the last warm-up round, so background recompilation can finish
            // before results are kept.
            if (round == WARM_ROUNDS - 1)
                Thread.Sleep(500);
        }

        output.WriteLine(string.Format(inv, "Worst-case gameplay frame, {0} warm frames timed per point, fastest of {1} rounds (mean microseconds)", TIMED_FRAMES, ROUNDS));
        Write(output, "enemy units", "per unit", foes);
        Write(output, "qube walls (7 columns, 17 blocks each)", "per wall", walls);
        Write(output, "bullets in flight (streams 2..10 at 20 volleys a second)", "per bullet", bullets);
        return 0;
    }

    /// <summary>
    /// In the first kept round i equals points.Count and the point is appended, so calls must come
    /// with i rising from 0. Later rounds replace x and time together, so a pair stems from one
    /// run: times of 410, 395 and 402 leave 395.
    /// </summary>
    private static void Keep(List<(double x, double us)> points, int i, double x, double us, bool keep)
    {
        if (!keep)
            return;
        if (i == points.Count)
            points.Add((x, us));
        else if (us < points[i].us)
            points[i] = (x, us);
    }

    /// <summary>
    /// Splits the streams into multipliers of at most 5, so 8 gives x5 and x3. The four +5 entries
    /// stay the same for every count and make the 20 volleys a second named in the output.
    /// </summary>
    private static string[] Factors(int streams)
    {
        var factors = new List<string>();
        for (int left = streams; left > 0; left -= 5)
            factors.Add("x" + Math.Min(5, left).ToString(inv));
        factors.AddRange(["+5", "+5", "+5", "+5"]);
        return factors.ToArray();
    }

    private static (double meanUs, double bulletsInFlight) Measure(Stackfire.Game.Content.GameContent content, IReadOnlyList<string>? factors)
    {
        using var game = BenchGames.StartWorstCase(content, warmUpFrames: WARM_FRAMES, playerFactors: factors);
        var pool = BulletController.Instance.spawnedBulletsIsActive;
        long inFlight = 0;
        // The clock starts after the game's warm-up and is read before RequireGameplay. Counting
        // the pool in each frame falls inside the timed stretch, for every point alike.
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < TIMED_FRAMES; f++)
        {
            game.Step();
            inFlight += pool.Count(b => b);
        }
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / TIMED_FRAMES;
        BenchGames.RequireGameplay(game, "while timed");
        return (us, (double)inFlight / TIMED_FRAMES);
    }

    private static void Write(TextWriter output, string what, string unit, List<(double x, double us)> points)
    {
        double mx = points.Average(p => p.x), my = points.Average(p => p.us);
        double sxy = points.Sum(p => (p.x - mx) * (p.us - my)), sxx = points.Sum(p => (p.x - mx) * (p.x - mx));
        // Ordinary least squares: points (2, 10), (4, 14) and (6, 18) have means 4 and 14, sxy 16
        // and sxx 8, so slope 2 and intercept 6. If all x are equal, sxx is 0 and the line is flat
        // at the mean.
        double slope = sxx > 0 ? sxy / sxx : 0, intercept = my - slope * mx;
        double ssr = points.Sum(p => Math.Pow(p.us - (intercept + slope * p.x), 2)), sst = points.Sum(p => Math.Pow(p.us - my, 2));
        // Equal times make sst 0; r² is then set to 1 to avoid dividing by zero.
        double r2 = sst > 0 ? 1 - ssr / sst : 1;
        output.WriteLine(string.Format(inv, "  {0}: {1:F2} us {2} (line through {3} points, r² {4:F3})", what, slope, unit, points.Count, r2));
        foreach (var (x, us) in points)
            output.WriteLine(string.Format(inv, "    {0,7:F1}  {1,8:F1} us", x, us));
    }
}
