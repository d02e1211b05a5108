/*
 * Replays the sample attempts and compares each resulting line with the one written in the page,
 * so a change in play or in the line's wording fails until the page is written again.
 */
using Outbreak.Game.Autoplay;

namespace Outbreak.Game.Tests.Soak;

/// <summary>docs/balance.md still tells what the game does: the attempts it lists one by one play out the same today.</summary>
public class BalancePageTests
{
    [Fact]
    public void The_attempts_the_balance_page_lists_play_out_as_it_says()
    {
        var page = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "balance.md"));
        var written = BalanceSample.LinesIn(page);
        Assert.True(written.Count == BalanceSample.Attempts.Count,
            $"docs/balance.md lists {written.Count} of the {BalanceSample.Attempts.Count} sample attempts under \"{BalanceSample.Heading}\": rerun the balance bench");

        // The attempts run in parallel, but AsOrdered keeps their results in list order, so index
        // i means the same attempt in both lists.
        var played = BalanceSample.Attempts.AsParallel().AsOrdered()
            .Select(a => BalanceSample.Line(BalanceSample.Play(a), a.Attempt)).ToList();

        for (int i = 0; i < played.Count; i++)
        {
            Assert.True(written[i] == played[i],
                $"docs/balance.md no longer matches the game (rerun `dotnet run -c Release --project bench/Outbreak.Bench -- balance`):\n  page: {written[i]}\n  now:  {played[i]}");
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file; Parent
        // is null above the drive's root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Outbreak.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root was not found");
    }
}
