/*
 * Plays a batch of simulated attempts in parallel and condenses them into a written report.
 * BalanceOptions parses the command line and hands out the seeds, Run plays one job per stage and
 * seed into a shared concurrent bag, and BalanceRow.Of reduces each group of results to the
 * figures that the tables, the prose and the chart draw on. Run sorts the rows by mode and stage
 * before passing them on, and the prose relies on that order when it speaks of a first and a last
 * day or level. A median with nothing to measure is NaN, which table cells show as a dash.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Outbreak.Game.Autoplay;
using ScottPlot;

namespace Outbreak.Bench;

/// <summary>
/// `balance`: the autoplayer plays chosen Infection days and Collision levels from many seeds, each attempt a
/// fresh world preset to that day or level, and the win rates, times and what was left go to a markdown
/// table and a chart.
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// Passed to the formatting calls so that decimals come out as 12.5 and not 12,5 on a machine
    /// with another locale; otherwise the page would differ by where it was made.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns the process exit code: 2 when the options do not parse, before anything is played,
    /// and 0 once both files are written. An exception from an attempt leaves the method before any
    /// file is touched.
    /// </summary>
    public static int Run(string[] args)
    {
        // The first argument is the command's own name, so parsing starts at the second.
        var o = BalanceOptions.Parse(args.Skip(1).ToArray());
        if (o is null)
        {
            Console.Error.WriteLine("usage: balance [--seeds N] [--first-seed S] [--threads N] [--days 1,5,...] [--levels 1,2,...] [--day-cap SECONDS] [--level-cap SECONDS] [--out docs/balance.md]");
            return 2;
        }
        // The whole list is built up front, so its count can serve as the total in the progress
        // lines and the parallel loop only reads it.
        var jobs = new List<(BalanceMode Mode, int Stage, int Seed)>();
        // Late days first: they are the longest, and the pool ends evenly when they do not come last.
        foreach (var day in o.Days.Reverse())
        {
            // One job per seed: with 100 seeds and the eight default days this adds 800 jobs, and
            // the ten default levels add 1000 more below.
            jobs.AddRange(o.SeedsOf(BalanceMode.Infection, day).Select(s => (BalanceMode.Infection, day, s)));
        }
        foreach (var level in o.Levels)
        {
            jobs.AddRange(o.SeedsOf(BalanceMode.Collision, level).Select(s => (BalanceMode.Collision, level, s)));
        }

        // Attempts finish in any order on several threads, and the bag keeps no useful order.
        // Whatever is printed from it must therefore be grouped or sorted first, or the page would
        // change from run to run.
        var results = new ConcurrentBag<BalanceResult>();
        int done = 0;
        var watch = Stopwatch.StartNew();
        // Blocks until the last attempt is done, so the code below sees the full set of results
        // without further locking.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = o.Threads }, job =>
        {
            // The caps are separate options, so the mode decides which one limits the attempt.
            var r = BalanceAttempt.Play(job.Mode, job.Stage, job.Seed, job.Mode == BalanceMode.Infection ? o.DayCap : o.LevelCap);
            results.Add(r);
            // The atomic increment returns the new value, so no two progress lines carry the same
            // number even when threads finish together. The lines themselves may still reach the
            // console slightly out of order.
            int n = Interlocked.Increment(ref done);
            Console.WriteLine(string.Create(C, $"[{n}/{jobs.Count}] {r.Mode} {r.Stage} seed {r.Seed} in {r.Scene}: {r.Outcome} after {r.Seconds:F1} s, left {r.Left:F0}, enemy {r.EnemyLeft}, humans {r.HumansLeft} of {r.Humans}, revives {r.Revives}"));
        });
        // Stopped before the sample is played, so the run time on the page and in the closing line
        // covers the listed jobs alone.
        watch.Stop();
        // The attempts the tests play again, played here at the sample's own cap whatever the options.
        var sample = BalanceSample.Attempts.AsParallel().AsOrdered().WithDegreeOfParallelism(o.Threads)
            .Select(a => BalanceSample.Line(BalanceSample.Play(a), a.Attempt)).ToList();

        // Grouping makes one row per mode and stage, and a group is never empty, which
        // BalanceRow.Of needs. The sort puts stages in ascending order however they were listed in
        // the options.
        var rows = results.GroupBy(r => (r.Mode, r.Stage)).OrderBy(g => g.Key.Mode).ThenBy(g => g.Key.Stage).Select(g => BalanceRow.Of(g.ToList())).ToList();
        // Made absolute so that the directory can be split off and the closing message shows
        // exactly where the page went.
        var md = Path.GetFullPath(o.Out);
        var dir = Path.GetDirectoryName(md)!;
        Directory.CreateDirectory(dir);
        // The chart takes the page's name with another extension, docs/balance.md giving
        // docs/balance.png. As both lie in one directory, the page can link to the chart by file
        // name alone.
        var chart = Path.ChangeExtension(md, ".png");
        DrawChart(rows, chart);
        File.WriteAllText(md, Markdown(o, rows, results.ToList(), watch.Elapsed, Path.GetFileName(chart), sample));
        Console.WriteLine(string.Create(C, $"{jobs.Count} attempts in {watch.Elapsed.TotalMinutes:F1} min; written {md} and {chart}"));
        return 0;
    }

    /// <summary>
    /// Assembles the page from top to bottom. The day and level tables and the prose come from the
    /// rows, while the scene tables and the list of timeouts go back to the single results, because
    /// medians per scene cannot be worked out from medians per stage.
    /// </summary>
    private static string Markdown(BalanceOptions o, List<BalanceRow> rows, List<BalanceResult> all, TimeSpan took, string chart, List<string> sample)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance: how the autoplayer fares, day by day and level by level");
        sb.AppendLine();
        sb.AppendLine("Written by the bench command below; every figure and the chart come from that one run. Rerun it to refresh this page.");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(o.CommandLine());
        sb.AppendLine("```");
        sb.AppendLine();
        // The last attempt number is FirstSeed + Seeds - 1 because both ends count: from 1 with
        // 100 seeds, k runs from 1 to 100.
        sb.AppendLine(C, $"- Seeds: {o.Seeds} per row, every row its own: attempt k (k = {o.FirstSeed} to {o.FirstSeed + o.Seeds - 1}) of day D takes the seed Scramble(1000·D + k), of level L Scramble(1000·(100 + L) + k), where Scramble is the 32-bit hash `BalanceAttempt.Scramble` (neighbouring seeds would make the game's first chance draws alike). Day 1 starts with seeds {string.Join(", ", o.SeedsOf(BalanceMode.Infection, 1).Take(3))}, …; level 1 with {string.Join(", ", o.SeedsOf(BalanceMode.Collision, 1).Take(3))}, …. The world (and with it the scene choice) takes the seed, the autoplayer Scramble(seed): the same number for both would couple the autoplayer's aim to the game's own chance draw for draw. A rerun on the same build gives the same figures, whatever the number of threads.");
        sb.AppendLine(C, $"- Each attempt: a fresh headless world on a memory store holding the day (\"day\") or the level (\"GameLevel\", with \"day\" 60 and \"FirstGame\" 3), stepped 1/60 s at a time with the autoplayer as the only input. The scene is the game's own pick (`Loading.LoadInfectionGame`, `Loading.LoadGame`): one of the two towns at random; levels 1–5 are \"Game0\" to \"Game4\", from level 6 on one of the five at random.");
        sb.AppendLine(C, $"- Cap: {o.DayCap:F0} game seconds per day after the crowd is released, {o.LevelCap:F0} per level; an attempt still running then counts as timed out (not as won or lost).");
        sb.AppendLine("- Infection starts with the fresh-install health (\"life\" absent, 100: character 0 only, no bought health). Won: the saved day went up. Lost: health reached 0 (the first loss ends the attempt, even though followers may still finish the day).");
        sb.AppendLine("- Collision: played as the autoplayer plays it: when the lose panel offers the revive (a rewarded video is ready and a civilian is left to rise from), it takes it and watches the video to its end, and the level plays on. Won when the win panel shows; lost when the lose panel shows with no revive on offer. The cap counts game time, so the frozen panels and videos are not in it. What is left is the player's horde: bodies still standing, the leader's own included, as the level's horde counter shows them (the leader dies when its last body falls).");
        sb.AppendLine("- The autoplayer plays through the screen and the controls only, as a player would. In a town it walks the walking way round the buildings to the human best worth going for, weighing every way by how long it stands in officers' reach (at any health, more so as health runs low), steps out of the way of bullets it sees coming, and runs from the police below 40 % health until 3 m past their reach (20 s of running a day at most). In a battle it weighs every civilian, officer, the enemy leader and short hops by what they gain against police fire and a stronger horde's reach, keeps its launches off deadly ground and out of walls (hopping round a wall to what stands behind it), and strikes when its horde is not the smaller.");
        sb.AppendLine("- Time to win: game seconds from the moment the player can act (the crowd released; the level's first frame) to the win.");
        sb.AppendLine(C, $"- Machine: {Environment.ProcessorCount} logical processors (`nproc`), {o.Threads} attempts side by side, {Environment.OSVersion}, .NET {Environment.Version}. Commit {GitCommit()}. Run time {took.TotalMinutes:F1} min of wall time for {all.Count} attempts.");
        sb.AppendLine();

        sb.AppendLine("## Infection days");
        sb.AppendLine();
        sb.AppendLine("| Day | Humans placed (civilians + police) | Attempts | Won | Lost | Timed out (humans left) | Win rate | Median time to win (s) | Median health left at a win | Lowest health left at a win |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows.Where(r => r.Mode == BalanceMode.Infection))
        {
            sb.AppendLine(C, $"| {r.Stage} | {r.Humans} | {r.Attempts} | {r.Won} | {r.Lost} | {r.TimedOutText} | {Percent(r.WinRate)} | {Seconds(r.MedianWinSeconds)} | {Health(r.MedianLeft, r.Full)} | {Health(r.LowestLeft, r.Full)} |");
        }
        sb.AppendLine();
        sb.AppendLine("The same attempts by the town the game picked:");
        sb.AppendLine();
        SceneTable(sb, all, BalanceMode.Infection, "Median health left at a win");
        sb.AppendLine("## Collision levels");
        sb.AppendLine();
        sb.AppendLine("| Level | Scenes played | Attempts | Won | Lost | Timed out (humans left) | Win rate | Won without a revive | Revives used | Median time to win (s) | Median horde left at a win | Median time to a loss (s) | Median enemy horde left at a loss |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows.Where(r => r.Mode == BalanceMode.Collision))
        {
            // A level without a win has NaN for its median time and horde, and one without a loss
            // has NaN for the two loss columns; Seconds and Count turn those into dashes, so the
            // row keeps its full number of cells.
            sb.AppendLine(C, $"| {r.Stage} | {r.Scenes} | {r.Attempts} | {r.Won} | {r.Lost} | {r.TimedOutText} | {Percent(r.WinRate)} | {r.WonWithoutRevive} ({Percent(r.FirstTryRate)}) | {r.Revives} | {Seconds(r.MedianWinSeconds)} | {Count(r.MedianLeft)} | {Seconds(r.MedianLossSeconds)} | {Count(r.MedianEnemyAtLoss)} |");
        }
        sb.AppendLine();
        sb.AppendLine("The same attempts by the scene they were played in (levels 6–10 draw their scene at random, so they add to the five scenes' figures):");
        sb.AppendLine();
        SceneTable(sb, all, BalanceMode.Collision, "Median horde left at a win");
        // Sorted down to the seed because the results arrive in thread order; the same attempts
        // then list the same way on each run.
        var stalls = all.Where(r => r.Outcome == BalanceOutcome.TimedOut).OrderBy(r => r.Mode).ThenBy(r => r.Stage).ThenBy(r => r.Seed).ToList();
        if (stalls.Count > 0)
        {
            sb.AppendLine("Attempts that ran into the cap (each replays alone with `BalanceAttempt.Play(mode, stage, seed, cap)`):");
            sb.AppendLine();
            sb.AppendLine("| Mode | Day or level | Seed | Scene | Humans left of those at the start | Health or horde left |");
            sb.AppendLine("|---|---:|---:|---|---:|---:|");
            foreach (var r in stalls)
            {
                sb.AppendLine(C, $"| {r.Mode} | {r.Stage} | {r.Seed} | {r.Scene} | {r.HumansLeft} of {r.Humans} | {r.Left:0.#} |");
            }
            sb.AppendLine();
        }
        sb.AppendLine("## Chart");
        sb.AppendLine();
        sb.AppendLine(C, $"![Win rate, time to win and what was left, by day and by level]({chart})");
        sb.AppendLine();
        sb.AppendLine("Top: Infection days (win rate and median health left at a win in percent of full health; median time to win on the right axis). Bottom: Collision levels (win rate, with the share won without a revive inside each bar; median horde left at a win and median time to win on the right axes).");
        sb.AppendLine();
        sb.AppendLine("## What it shows: does the difficulty climb?");
        sb.AppendLine();
        foreach (var paragraph in Summary(rows))
        {
            sb.AppendLine(paragraph);
            sb.AppendLine();
        }
        sb.AppendLine("The figures behind it:");
        sb.AppendLine();
        foreach (var line in Trends(rows))
        {
            sb.AppendLine("- " + line);
        }
        sb.AppendLine();
        sb.AppendLine(BalanceSample.Heading);
        sb.AppendLine();
        // The cap named here is the sample's own constant and not the option, since the sample is
        // played under it.
        sb.AppendLine(C, $"A few attempts of the run above, one by one (cap {BalanceSample.CapSeconds:F0} s, seeds as above). The suite plays them again and fails when a line differs, so this page cannot go stale unnoticed: after a change to play, rerun the command above.");
        sb.AppendLine();
        sb.AppendLine(BalanceSample.TableHead);
        foreach (var line in sample)
        {
            sb.AppendLine(line);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Groups one mode's results by scene, whatever their stage, and runs each group through
    /// BalanceRow.Of again. The Stage of such a row is merely that of its first result, so it must
    /// not be printed here.
    /// </summary>
    private static void SceneTable(StringBuilder sb, List<BalanceResult> all, BalanceMode mode, string leftTitle)
    {
        bool battles = mode == BalanceMode.Collision;
        // The two revive columns exist for battles only. Heading, separator and data rows each add
        // them by the same flag and must stay in step: ten cells for battles, eight for days.
        sb.AppendLine(C, $"| Scene | Attempts | Won | Lost | Timed out (humans left) | Win rate |{(battles ? " Won without a revive | Revives used |" : "")} Median time to win (s) | {leftTitle} |");
        sb.AppendLine(battles ? "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|" : "|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var g in all.Where(r => r.Mode == mode).GroupBy(r => r.Scene).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var r = BalanceRow.Of(g.ToList());
            string left = mode == BalanceMode.Infection ? Health(r.MedianLeft, r.Full) : Count(r.MedianLeft);
            string revives = battles ? string.Create(C, $" {r.WonWithoutRevive} ({Percent(r.FirstTryRate)}) | {r.Revives} |") : "";
            sb.AppendLine(C, $"| {g.Key} | {r.Attempts} | {r.Won} | {r.Lost} | {r.TimedOutText} | {Percent(r.WinRate)} |{revives} {Seconds(r.MedianWinSeconds)} | {left} |");
        }
        sb.AppendLine();
    }

    /// <summary>The answer in a paragraph per mode, worded from the figures so that a rerun keeps it true.</summary>
    private static IEnumerable<string> Summary(List<BalanceRow> rows)
    {
        // The paragraph compares stages with one another, so a mode with fewer than two rows gets
        // none.
        var days = rows.Where(r => r.Mode == BalanceMode.Infection).ToList();
        if (days.Count >= 2)
        {
            // Days without a win have NaN medians, which would spoil the comparisons and the lists
            // below, so these use winning days only. The totals still count all days.
            var won = days.Where(r => r.Won > 0).ToList();
            var sb = new StringBuilder();
            int lost = days.Sum(r => r.Lost);
            int timedOut = days.Sum(r => r.TimedOut);
            sb.Append(C, $"**Infection.** The autoplayer won {days.Sum(r => r.Won)} of {days.Sum(r => r.Attempts)} days ({lost} lost, {timedOut} timed out); its lowest win rate on a day is {Percent(days.Min(r => r.WinRate))}. ");
            if (won.Count >= 2)
            {
                // Compares just the first and the last winning day; an equal median counts as not
                // costlier. With 90 health left on day 1 and 60 on day 60, the first wording is
                // chosen.
                bool costlier = won[^1].MedianLeft < won[0].MedianLeft;
                sb.Append(costlier
                    ? "The difficulty climbs in what a day costs rather than in whether it is won: "
                    : "The difficulty does not climb, not even in what a day costs: ");
                sb.Append("median health left at a win by day ");
                sb.Append(string.Join(", ", won.Select(r => string.Create(C, $"{r.Stage}: {r.MedianLeft:0.#}"))));
                sb.Append(C, $" (of {won[0].Full:0.#}); the lowest at a win {won[0].LowestLeft:0.#} on day {won[0].Stage}, {won[^1].LowestLeft:0.#} on day {won[^1].Stage}; median time to win ");
                sb.Append(string.Join(", ", won.Select(r => Seconds(r.MedianWinSeconds))));
                sb.Append(" s. ");
                // On a tie MaxBy and MinBy return the earliest element. If days 40 and 50 share
                // the longest median time, the peak is therefore day 40.
                var peak = won.MaxBy(r => r.MedianWinSeconds)!;
                var fewest = won.MinBy(r => r.MedianLeft)!;
                int flat = Math.Min(peak.Stage, fewest.Stage);
                sb.Append(flat < won[^1].Stage
                    ? string.Create(C, $"Time and health level off after day {flat}, though later days still bring more officers and civilians")
                    : string.Create(C, $"Time and health still climb at day {won[^1].Stage}"));
                // The extra clause needs every attempt on every listed day to be won, since a
                // single loss or timeout makes the sum positive.
                sb.Append(lost + timedOut == 0 ? "; and as no day is lost, by win rate the days do not get harder at all." : ".");
            }
            yield return sb.ToString();
        }

        var levels = rows.Where(r => r.Mode == BalanceMode.Collision).ToList();
        if (levels.Count >= 2)
        {
            // The split at level 5 follows the scene rule stated on the page: the first five
            // levels have a fixed scene each, later ones draw one of those five.
            var early = levels.Where(r => r.Stage <= 5).ToList();
            var late = levels.Where(r => r.Stage > 5).ToList();
            var sb = new StringBuilder();
            sb.Append("**Collision.** Win rate with the revive by level ");
            sb.Append(string.Join(", ", levels.Select(r => string.Create(C, $"{r.Stage}: {Percent(r.WinRate)}"))));
            sb.Append("; without a revive ");
            sb.Append(string.Join(", ", levels.Select(r => string.Create(C, $"{r.Stage}: {Percent(r.FirstTryRate)}"))));
            sb.Append(". ");
            // Pairs each level with the next one listed and lets equal rates pass. Rates of 90,
            // 70, 70 count as falling, while 90, 70, 75 do not.
            bool falls = levels.Zip(levels.Skip(1)).All(p => p.Second.FirstTryRate <= p.First.FirstTryRate);
            if (falls)
            {
                sb.Append("The first-try win rate never rises from one level to the next: the difficulty climbs. ");
            }
            else
            {
                // Leaves out the first listed level, which the sentence names separately. When
                // nothing else up to level 5 was played, for example with levels 6 and 7 alone,
                // the list is empty, MinBy and MaxBy give null and the clause is dropped.
                var rest = early.Where(r => r.Stage > levels[0].Stage).ToList();
                var hardest = rest.MinBy(r => r.FirstTryRate);
                var easiest = rest.MaxBy(r => r.FirstTryRate);
                sb.Append("The difficulty does not climb with the level number");
                if (hardest is not null && easiest is not null)
                {
                    sb.Append(C, $": after level {levels[0].Stage} ({Percent(levels[0].FirstTryRate)} at the first try) each level is as hard as its scene, not its number; of levels {rest[0].Stage}–{rest[^1].Stage} the hardest at the first try is level {hardest.Stage} ({hardest.Scenes}, {Percent(hardest.FirstTryRate)}), the easiest level {easiest.Stage} ({easiest.Scenes}, {Percent(easiest.FirstTryRate)})");
                }
                if (late.Count > 0 && early.Count > 0)
                {
                    sb.Append(C, $", and from level 6 on the level only draws one of the same five scenes, so levels 6–10 ({Percent(Rate(late))} won, {Percent(FirstTryRate(late))} at the first try) play like the average of 1–5 ({Percent(Rate(early))}, {Percent(FirstTryRate(early))})");
                }
                sb.Append(". ");
            }
            // Counts every attempt that was not won without a revive, timeouts included; the next
            // figure is the part of those that a revive turned into wins. Of 10 attempts with 7
            // wins, 4 of them without a revive, that gives 3 out of 6.
            int firstLosses = levels.Sum(r => r.Attempts - r.WonWithoutRevive);
            int saved = levels.Sum(r => r.Won - r.WonWithoutRevive);
            sb.Append(C, $"The revive turns {saved} of the {firstLosses} attempts not won at the first try into wins, with {levels.Sum(r => r.Revives)} revives in all.");
            yield return sb.ToString();
        }
    }

    /// <summary>
    /// Pools the attempts of all the rows instead of averaging their rates, so a row with more
    /// attempts weighs more. The divisor is at least 1, which makes an empty list give 0.
    /// </summary>
    private static double FirstTryRate(List<BalanceRow> rows) => rows.Sum(r => r.WonWithoutRevive) / (double)Math.Max(1, rows.Sum(r => r.Attempts));

    /// <summary>Plain statements the table bears out, so the page still reads right after a rerun.</summary>
    private static IEnumerable<string> Trends(List<BalanceRow> rows)
    {
        // Each mode is judged by itself, and one with fewer than two rows is skipped, as there is
        // nothing to compare.
        foreach (var mode in new[] { BalanceMode.Infection, BalanceMode.Collision })
        {
            var list = rows.Where(r => r.Mode == mode).ToList();
            if (list.Count < 2)
            {
                continue;
            }
            string unit = mode == BalanceMode.Infection ? "day" : "level";
            int attempts = list.Sum(r => r.Attempts);
            yield return string.Create(C, $"{mode}: {list.Sum(r => r.Won)} of {attempts} attempts won, {list.Sum(r => r.Lost)} lost, {list.Sum(r => r.TimedOut)} timed out.");
            var first = list[0];
            var last = list[^1];
            var easiest = list.MaxBy(r => r.WinRate)!;
            var hardest = list.MinBy(r => r.WinRate)!;
            // The same pairwise test as in Summary, but on the win rate with revives counted in.
            bool falls = list.Zip(list.Skip(1)).All(p => p.Second.WinRate <= p.First.WinRate);
            // Equality is tested first because a flat series also passes the test for never
            // rising, and would otherwise get the weaker statement.
            string shape = easiest.WinRate == hardest.WinRate ? $"the same on every {unit}."
                : falls ? $"it never rises from one {unit} to the next." : $"it does not fall steadily from {unit} to {unit}.";
            yield return string.Create(C, $"{mode}: win rate {Percent(first.WinRate)} on {unit} {first.Stage}, {Percent(last.WinRate)} on {unit} {last.Stage}; highest {Percent(easiest.WinRate)} ({unit} {easiest.Stage}), lowest {Percent(hardest.WinRate)} ({unit} {hardest.Stage}); {shape}");
            if (mode == BalanceMode.Infection)
            {
                var won = list.Where(r => r.Won > 0).ToList();
                if (won.Count > 0)
                {
                    yield return string.Create(C, $"Infection: median health left at a win {Health(won[0].MedianLeft, won[0].Full)} on day {won[0].Stage}, {Health(won[^1].MedianLeft, won[^1].Full)} on day {won[^1].Stage}; median time to win {Seconds(won[0].MedianWinSeconds)} s to {Seconds(won[^1].MedianWinSeconds)} s.");
                    // Counts days whose median win kept all the health. It is set against all the
                    // listed days in the sentence, not only those with a win.
                    int full = won.Count(r => r.MedianLeft >= r.Full);
                    if (full > 0)
                    {
                        yield return string.Create(C, $"Infection: on {full} of {list.Count} days the median win ends with full health.");
                    }
                }
            }
            else
            {
                // Min throws on an empty sequence of numbers, so DefaultIfEmpty supplies a 0 when
                // none of levels 1 to 5 was played.
                yield return string.Create(C, $"Collision: {list.Sum(r => r.WonWithoutRevive)} of {attempts} attempts won without a revive, {list.Sum(r => r.Revives)} revives taken in all; every level 1–5 won at least {Percent(list.Where(r => r.Stage <= 5).Select(r => r.WinRate).DefaultIfEmpty(0).Min())} of its attempts with the revives, at least {Percent(list.Where(r => r.Stage <= 5).Select(r => r.FirstTryRate).DefaultIfEmpty(0).Min())} without.");
                var firstFive = list.Where(r => r.Stage <= 5).ToList();
                if (firstFive.Count > 0)
                {
                    var weakest = firstFive.MinBy(r => r.WinRate)!;
                    // The goal holds for each level singly, not for the average: rates of 0.9, 0.8
                    // and 0.45 miss it.
                    bool met = firstFive.All(r => r.WinRate >= 0.5);
                    yield return string.Create(C, $"Collision goal, the autoplayer wins at least half of each of levels 1–5: {(met ? "met" : "missed")}; the lowest is level {weakest.Stage} at {Percent(weakest.WinRate)} ({weakest.Won} of {weakest.Attempts}).");
                }
                var early = list.Where(r => r.Stage <= 5).ToList();
                var late = list.Where(r => r.Stage > 5).ToList();
                if (early.Count > 0 && late.Count > 0)
                {
                    yield return string.Create(C, $"Collision: levels 1–5 won {Percent(Rate(early))} of attempts together, levels 6–10 {Percent(Rate(late))}; from level 6 on the level number only picks one of the same five scenes at random, so later levels are no harder than the average of the first five.");
                }
            }
        }
    }

    /// <summary>
    /// Pooled over attempts like FirstTryRate above: 80 wins of 100 and 10 of 50 give 0.6, where
    /// the mean of the two rates would be 0.5.
    /// </summary>
    private static double Rate(List<BalanceRow> rows) => rows.Sum(r => r.Won) / (double)Math.Max(1, rows.Sum(r => r.Attempts));

    /// <summary>
    /// Both panels are added whichever modes were played, so Panel has to cope with an empty list
    /// of rows.
    /// </summary>
    private static void DrawChart(List<BalanceRow> rows, string path)
    {
        var mp = new Multiplot();
        mp.AddPlots(2);
        Panel(mp.GetPlot(0), rows.Where(r => r.Mode == BalanceMode.Infection).ToList(), "Infection: autoplayer by day", "day");
        Panel(mp.GetPlot(1), rows.Where(r => r.Mode == BalanceMode.Collision).ToList(), "Collision: autoplayer by level", "level");
        mp.SavePng(path, 1000, 900);
    }

    /// <summary>
    /// Draws one mode's rows. The unit is not just the axis label: the value "day" also selects the
    /// Infection layout, so the callers' strings must match the test below.
    /// </summary>
    private static void Panel(Plot plot, List<BalanceRow> rows, string title, string unit)
    {
        bool infection = unit == "day";
        // Bars stand at the row's index and not at its stage number, so days 1, 5, 10 and 20 are
        // evenly spaced at 0, 1, 2 and 3. The ticks set further down put the real stage numbers
        // under them.
        double[] xs = Enumerable.Range(0, rows.Count).Select(i => (double)i).ToArray();
        var bars = plot.Add.Bars(xs, rows.Select(r => r.WinRate * 100).ToArray());
        bars.LegendText = "win rate (%)";
        foreach (var b in bars.Bars)
        {
            b.FillColor = Colors.SteelBlue.WithAlpha(0.6);
        }
        // Added after the bars of all wins so that it is drawn over them; both sets share the same
        // x positions.
        if (!infection)
        {
            // The share won at the first try stands inside the bar of all wins, the revives' share above it.
            var first = plot.Add.Bars(xs, rows.Select(r => r.FirstTryRate * 100).ToArray());
            first.LegendText = "won without a revive (%)";
            foreach (var b in first.Bars)
            {
                b.FillColor = Colors.Navy.WithAlpha(0.7);
                b.Size = 0.5;
            }
        }
        if (infection)
        {
            // Health is turned into a percentage of full so that it can share the left axis with
            // the win rate. NaN marks a day without a win, where a 0 would read as a win with no
            // health left.
            var health = plot.Add.Scatter(xs, rows.Select(r => r.Won > 0 ? r.MedianLeft / r.Full * 100 : double.NaN).ToArray());
            health.LegendText = "median health left at a win (% of full)";
            health.Color = Colors.Crimson;
            health.MarkerSize = 8;
        }
        else
        {
            var horde = plot.Add.Scatter(xs, rows.Select(r => r.Won > 0 ? r.MedianLeft : double.NaN).ToArray());
            horde.LegendText = "median horde left at a win (bodies, right axis)";
            horde.Color = Colors.Crimson;
            horde.MarkerSize = 8;
            // A horde is a count of bodies and can pass 100, so it goes on the right axis, which
            // is scaled to the data.
            horde.Axes.YAxis = plot.Axes.Right;
        }
        var time = plot.Add.Scatter(xs, rows.Select(r => r.Won > 0 ? r.MedianWinSeconds : double.NaN).ToArray());
        time.LegendText = "median time to win (game s, right axis)";
        time.Color = Colors.DarkOrange;
        time.LinePattern = LinePattern.Dashed;
        time.MarkerSize = 6;
        time.Axes.YAxis = plot.Axes.Right;

        plot.Axes.Bottom.SetTicks(xs, rows.Select(r => r.Stage.ToString(C)).ToArray());
        // The top is a little above 100 so that a full bar or marker does not touch the frame.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        // Takes the highest value drawn on the right axis: time alone for days, time or horde for
        // levels. Rows without a win are left out because of their NaN values, and if none remains
        // the fallback of 1 keeps Max from throwing.
        double rightTop = rows.Where(r => r.Won > 0).Select(r => infection ? r.MedianWinSeconds : Math.Max(r.MedianWinSeconds, r.MedianLeft)).DefaultIfEmpty(1).Max();
        // Leaves headroom above the highest point: a top of 80 gives a limit of 93. The added 1
        // keeps the range from collapsing when the top is 0.
        plot.Axes.SetLimitsY(0, rightTop * 1.15 + 1, plot.Axes.Right);
        // Leaves 0.6 beyond the first and last bar centres: with 8 rows the centres run from 0 to
        // 7 and the axis from -0.6 to 7.6.
        plot.Axes.SetLimitsX(-0.6, rows.Count - 0.4);
        plot.Title(title);
        plot.XLabel(unit);
        plot.YLabel("percent");
        plot.Axes.Right.Label.Text = infection ? "game seconds" : "game seconds / bodies";
        plot.ShowLegend(Edge.Bottom);
    }

    /// <summary>The build's commit, marked when the code differs from it.</summary>
    private static string GitCommit()
    {
        var head = Git("rev-parse --short HEAD");
        if (head is null)
        {
            return "unknown";
        }
        // Limited to the three code directories, so a rewritten page under docs does not mark the
        // commit as changed. The paths are relative to the working directory. A null answer, from
        // a failed call, leaves the bare commit just as empty output does.
        var changes = Git("status --porcelain -- src bench tests");
        return changes is { Length: > 0 } ? head + " with local changes" : head;
    }

    /// <summary>
    /// Null means no answer, because git could not be started or ended with an error code. An empty
    /// string is a real answer: the command worked and printed nothing.
    /// </summary>
    private static string? Git(string arguments)
    {
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", arguments) { RedirectStandardOutput = true, RedirectStandardError = true });
            if (git is null)
            {
                return null;
            }
            var text = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes a fraction from 0 to 1 and rounds to whole percents, so 0.874 becomes 87 %.
    /// </summary>
    private static string Percent(double rate) => string.Create(C, $"{rate * 100:F0} %");

    private static string Seconds(double s) => double.IsNaN(s) ? "–" : s.ToString("F1", C);

    /// <summary>
    /// Keeps one decimal only where it is needed, as the median of an even number of counts can end
    /// in a half: 12 stays 12, 12.5 stays 12.5.
    /// </summary>
    private static string Count(double n) => double.IsNaN(n) ? "–" : n.ToString("0.#", C);

    private static string Health(double left, double full) => double.IsNaN(left) ? "–" : string.Create(C, $"{left:0.#} of {full:0.#}");
}

/// <summary>One row of the report: every attempt at one day or level.</summary>
public sealed record BalanceRow(BalanceMode Mode, int Stage, int Attempts, int Won, int Lost, int TimedOut, double MedianWinSeconds, double MedianLossSeconds, double MedianLeft, double LowestLeft, double Full, double MedianEnemyAtLoss, double MedianHumansAtTimeout, string Humans, string Scenes, int Revives, int WonWithoutRevive)
{
    /// <summary>
    /// Timeouts stay in the divisor, so an attempt cut off by the cap lowers the rate just as a
    /// loss does.
    /// </summary>
    public double WinRate => Attempts == 0 ? 0 : Won / (double)Attempts;

    /// <summary>Wins the autoplayer made without the rewarded video's revive: the level taken at the first try.</summary>
    public double FirstTryRate => Attempts == 0 ? 0 : WonWithoutRevive / (double)Attempts;

    /// <summary>Timeouts, with the median number of humans still untaken when the cap came.</summary>
    public string TimedOutText => TimedOut == 0 ? "0" : string.Create(CultureInfo.InvariantCulture, $"{TimedOut} ({MedianHumansAtTimeout:0.#} left)");

    /// <summary>
    /// The list must hold at least one result, since mode, stage and the humans' range are read
    /// from first elements. Mode is the same throughout a caller's group, but stage is so only when
    /// the caller grouped by it.
    /// </summary>
    public static BalanceRow Of(List<BalanceResult> results)
    {
        var won = results.Where(r => r.Outcome == BalanceOutcome.Won).ToList();
        var lost = results.Where(r => r.Outcome == BalanceOutcome.Lost).ToList();
        // Shows one number when every attempt placed the same crowd, else the lowest and highest:
        // 40, 42 and 45 become 40–45.
        var humans = results.Select(r => r.Humans).Distinct().Order().ToList();
        string humanText = humans.Count == 1 ? humans[0].ToString(CultureInfo.InvariantCulture) : $"{humans[0]}–{humans[^1]}";
        string scenes = string.Join(", ", results.GroupBy(r => r.Scene).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} ×{g.Count()}"));
        // The arguments are positional and several neighbours are doubles, so two swapped ones
        // would still compile; keep them in the record's order. Medians over no wins or losses are
        // NaN by themselves, but Min would throw on an empty list, hence the explicit check for
        // the lowest health.
        return new BalanceRow(
            results[0].Mode,
            results[0].Stage,
            results.Count,
            won.Count,
            lost.Count,
            results.Count(r => r.Outcome == BalanceOutcome.TimedOut),
            Median(won.Select(r => r.Seconds)),
            Median(lost.Select(r => r.Seconds)),
            Median(won.Select(r => (double)r.Left)),
            won.Count == 0 ? double.NaN : won.Min(r => r.Left),
            results.Max(r => r.Full),
            Median(lost.Select(r => (double)r.EnemyLeft)),
            Median(results.Where(r => r.Outcome == BalanceOutcome.TimedOut).Select(r => (double)r.HumansLeft)),
            humanText,
            scenes,
            results.Sum(r => r.Revives),
            won.Count(r => r.Revives == 0));
    }

    /// <summary>
    /// Sorts a copy and takes the middle, or the mean of the two middle values for an even count:
    /// 3, 1, 2 gives 2, and 1, 2, 3, 10 gives 2.5. NaN for no values keeps "nothing measured" apart
    /// from a true 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0)
        {
            return double.NaN;
        }
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}

/// <summary>The command's options; the defaults are the published run.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// Shared by every options object that does not override its days, and read again by
    /// CommandLine to tell what was changed, so the array's contents must not be modified.
    /// </summary>
    public static readonly int[] DefaultDays = [1, 5, 10, 20, 30, 40, 50, 60];
    public static readonly int[] DefaultLevels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>
    /// Order does not matter to the report, which sorts its rows. A day given twice is played twice
    /// with the same seeds, and both sets fall into one row.
    /// </summary>
    public int[] Days { get; init; } = DefaultDays;
    public int[] Levels { get; init; } = DefaultLevels;
    public int Seeds { get; init; } = 100;
    public int FirstSeed { get; init; } = 1;
    public int Threads { get; init; } = 4;
    public double DayCap { get; init; } = 300;
    public double LevelCap { get; init; } = 300;
    public string Out { get; init; } = Path.Combine("docs", "balance.md");

    /// <summary>
    /// The seeds of one row: attempt k of the row's own thousand, 1000 · row + k, scrambled. Scrambled because the
    /// game's chance draws its first numbers alike from neighbouring seeds, which would pick the same scene or
    /// enemy model for whole runs of attempts.
    /// </summary>
    public int[] SeedsOf(BalanceMode mode, int stage) =>
        Enumerable.Range(FirstSeed, Seeds).Select(k => BalanceSample.SeedOf(mode, stage, k)).ToArray();

    /// <summary>
    /// Reads the arguments as pairs of name and value. An unknown name, a missing value, a
    /// malformed number or a combination out of range gives null, which Run answers with the usage
    /// line. If a name is repeated, the last value stands.
    /// </summary>
    public static BalanceOptions? Parse(string[] args)
    {
        var o = new BalanceOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length)
            {
                return null;
            }
            // Moves the index on to the value, which is why the switch finds the option's name at
            // i - 1.
            string v = args[++i];
            bool ok = true;
            o = args[i - 1] switch
            {
                "--seeds" => o with { Seeds = Int(v, ref ok) },
                "--first-seed" => o with { FirstSeed = Int(v, ref ok) },
                "--threads" => o with { Threads = Int(v, ref ok) },
                "--day-cap" => o with { DayCap = Int(v, ref ok) },
                "--level-cap" => o with { LevelCap = Int(v, ref ok) },
                "--days" => o with { Days = List(v, ref ok) },
                "--levels" => o with { Levels = List(v, ref ok) },
                "--out" => o with { Out = v },
                _ => null!,
            };
            // Catches both ways a pair can fail: the switch yields null for an unknown name, and
            // the number helpers clear ok for a bad value.
            if (o is null || !ok)
            {
                return null;
            }
        }
        // These limits keep seed inputs apart under the page's formula of 1000 times the row plus
        // k. FirstSeed + Seeds up to 1000 holds k to 999 at most, inside the row's own thousand.
        // Days stay below 100 because level rows begin at 100 + L: day 99 ends at 99999 and level
        // 1 starts from 101000.
        bool fits = o.Seeds > 0 && o.FirstSeed >= 0 && o.FirstSeed + o.Seeds <= 1000 && o.Days.All(d => d < 100) && o.Levels.All(l => l < 1000);
        return fits && o.Threads > 0 && o.DayCap > 0 && o.LevelCap > 0 ? o : null;
    }

    /// <summary>
    /// Parses a comma-separated list of positive numbers. An empty text is valid and gives an empty
    /// list, which leaves that mode out of the run.
    /// </summary>
    private static int[] List(string text, ref bool ok)
    {
        if (text.Length == 0)
        {
            return [];
        }
        var parts = text.Split(',');
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            list[i] = Int(parts[i], ref ok);
            // The flag can only be cleared here, so one bad entry spoils the list even if good
            // ones follow. In "1,,3" the empty middle part fails to parse.
            ok &= list[i] > 0;
        }
        return list;
    }

    /// <summary>
    /// On text that is no number, or one too large for an int, it clears ok and returns 0, so the
    /// result means something only while ok is still true. It never sets ok back to true, which
    /// lets one flag collect several calls.
    /// </summary>
    private static int Int(string text, ref bool ok)
    {
        ok &= int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        return n;
    }

    /// <summary>
    /// Builds the command shown at the top of the page, naming only the options that differ from
    /// the defaults; 20 seeds and nothing else changed adds just --seeds 20. A new option has to be
    /// added here as well as in Parse, or the page would show a command that lacks it.
    /// </summary>
    public string CommandLine()
    {
        var d = new BalanceOptions();
        var sb = new StringBuilder("dotnet run -c Release --project bench/Outbreak.Bench -- balance");
        // Compared element by element, since a list parsed from the command line is a new array
        // even when it holds the default numbers.
        if (!Days.SequenceEqual(d.Days))
        {
            sb.Append(" --days ").Append(string.Join(',', Days));
        }
        if (!Levels.SequenceEqual(d.Levels))
        {
            sb.Append(" --levels ").Append(string.Join(',', Levels));
        }
        if (Seeds != d.Seeds)
        {
            sb.Append(CultureInfo.InvariantCulture, $" --seeds {Seeds}");
        }
        if (FirstSeed != d.FirstSeed)
        {
            sb.Append(CultureInfo.InvariantCulture, $" --first-seed {FirstSeed}");
        }
        if (Threads != d.Threads)
        {
            sb.Append(CultureInfo.InvariantCulture, $" --threads {Threads}");
        }
        if (DayCap != d.DayCap)
        {
            sb.Append(CultureInfo.InvariantCulture, $" --day-cap {DayCap}");
        }
        if (LevelCap != d.LevelCap)
        {
            sb.Append(CultureInfo.InvariantCulture, $" --level-cap {LevelCap}");
        }
        if (Out != d.Out)
        {
            sb.Append(" --out ").Append(Out);
        }
        return sb.ToString();
    }
}
