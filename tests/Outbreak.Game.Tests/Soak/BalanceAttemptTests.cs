using Outbreak.Game.Autoplay;

namespace Outbreak.Game.Tests.Soak;

/// <summary>One attempt of the balance report on the real scenes: it ends, and what it reports agrees with itself.</summary>
public class BalanceAttemptTests
{
    private const double Cap = 120;

    [Theory]
    [InlineData(BalanceMode.Infection, 1, "InfectionGame")]
    [InlineData(BalanceMode.Collision, 1, "Game0")]
    [InlineData(BalanceMode.Collision, 7, "Game")]
    public void An_attempt_plays_the_scene_the_game_picks_and_reports_how_it_ended(BalanceMode mode, int stage, string scene)
    {
        var r = BalanceAttempt.Play(mode, stage, seed: 11, Cap);

        Assert.StartsWith(scene, r.Scene, StringComparison.Ordinal);
        Assert.Equal((mode, stage, 11), (r.Mode, r.Stage, r.Seed));
        Assert.True(r.Humans > 0, "nobody to take");
        Assert.InRange(r.Seconds, 0.1, Cap + 0.1);
        switch (r.Outcome)
        {
            case BalanceOutcome.Won when mode == BalanceMode.Infection:
                // Day 1 has no police, so nothing can take health off.
                Assert.Equal((100f, 100f, 0), (r.Left, r.Full, r.HumansLeft));
                break;
            case BalanceOutcome.Won:
                Assert.True(r.Left >= 1, "a won level leaves the player's leader standing");
                Assert.Equal(0, r.EnemyLeft);
                break;
            case BalanceOutcome.Lost when mode == BalanceMode.Collision:
                Assert.Equal(0f, r.Left);
                Assert.True(r.EnemyLeft >= 1, "a lost level leaves the computer's leader standing");
                break;
            case BalanceOutcome.TimedOut:
                Assert.Equal(Cap, r.Seconds, 0.1);
                Assert.True(r.HumansLeft > 0 || mode == BalanceMode.Collision, "a day with nobody left is won, not timed out");
                break;
            default:
                Assert.Fail($"{r.Outcome} is not an end a {mode} attempt can have here");
                break;
        }
    }

    [Fact]
    public void A_fallen_leader_takes_the_revive_on_offer_and_the_level_plays_on_to_its_real_end()
    {
        // Game2 is lost at the first try by about a third of its attempts, with civilians still standing to rise from:
        // the first three seeds that fall are followed to their end.
        var revived = Enumerable.Range(1, 40).Select(seed => BalanceAttempt.Play(BalanceMode.Collision, 3, seed, Cap)).Where(r => r.Revives > 0).Take(3).ToList();

        Assert.NotEmpty(revived);
        foreach (var r in revived)
        {
            Assert.Equal("Game2", r.Scene);
            Assert.True(r.Outcome == BalanceOutcome.Won ? r.EnemyLeft == 0 && r.Left >= 1 : r.Left == 0, $"seed {r.Seed}: {r}");
            Assert.InRange(r.Seconds, 0.1, Cap + 0.1);
        }
    }

    [Fact]
    public void The_zombie_walks_round_a_tower_to_the_last_civilians_behind_it()
    {
        // Downtown day 1: the last two civilians stand in the strip between a tower and the town's south wall.
        var r = BalanceAttempt.Play(BalanceMode.Infection, 1, 50319022, Cap);

        Assert.Equal(("InfectionGame1", BalanceOutcome.Won), (r.Scene, r.Outcome));
        Assert.True(r.Seconds < 40, $"it took {r.Seconds:F1} s");
    }

    [Fact]
    public void With_health_to_spare_the_zombie_still_keeps_out_of_the_officers_fire()
    {
        // Day 40 brings a dozen officers; walking straight at the nearest human kept about 81 of 100 of these days.
        var runs = Enumerable.Range(1, 8).Select(seed => BalanceAttempt.Play(BalanceMode.Infection, 40, seed, Cap)).ToList();

        Assert.All(runs, r => Assert.Equal(BalanceOutcome.Won, r.Outcome));
        float mean = runs.Average(r => r.Left);
        Assert.True(mean >= 85, $"it kept {mean:F1} of 100 on average");
    }

    [Fact]
    public void Attempts_side_by_side_play_the_same_as_one_at_a_time()
    {
        var alone = BalanceAttempt.Play(BalanceMode.Collision, 4, 5, Cap);
        var pair = new BalanceResult[2];
        Parallel.For(0, 2, i => pair[i] = BalanceAttempt.Play(BalanceMode.Collision, 4, 5, Cap));

        Assert.Equal(alone, pair[0]);
        Assert.Equal(alone, pair[1]);
    }
}
