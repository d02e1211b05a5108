using Outbreak.Game.Autoplay;
using Outbreak.Game.Collision;
using Outbreak.Game.Tests.Collision;
using Xunit.Abstractions;

namespace Outbreak.Game.Tests.Soak;

/// <summary>The battle autoplayer plays the levels well enough to win them without a revive, most of the time.</summary>
public class AutoplayBattleTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelContentTests.Levels), MemberType = typeof(LevelContentTests))]
    public void The_battle_autoplayer_wins_a_fair_share_of_its_first_attempts_at_every_level(int level)
    {
        int won = 0;
        const int seeds = 20;
        for (int seed = 1; seed <= seeds; seed++)
        {
            // No video is ready in this world, so a lost leader stays lost: only wins by play count.
            var fx = new BattleFixture(CollisionLevels.Names[level], seed: seed);
            fx.World.Input.Source = new Autoplayer(fx.World, seed);
            Assert.True(fx.RunUntil(() => fx.Player.IsDead || fx.Enemy.IsDead, 180), $"seed {seed}: the level did not end in three minutes");
            if (fx.Enemy.IsDead)
            {
                won++;
            }
            Assert.Empty(fx.Logs.Lines(Engine.Logging.LogLevel.Error));
        }
        output.WriteLine($"Game{level}: won {won} of {seeds}");
        // It wins 13 to 19 of these 20; the bar leaves room for small changes to the levels' play.
        Assert.True(won * 5 >= seeds * 2, $"Game{level}: won only {won} of {seeds}");
    }
}
