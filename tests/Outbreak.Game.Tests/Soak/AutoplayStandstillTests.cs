using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Tests.Collision;

namespace Outbreak.Game.Tests.Soak;

/// <summary>The battle autoplayer never stands idle in a level, and a level it walks out of unfinished is a stall.</summary>
public class AutoplayStandstillTests
{
    public enum Standoff
    {
        // The enemy leader beside ours, nearer than the shortest pull.
        EnemyAtArmsLength,
        // The two leaders face each other across a wall, nothing else left to take.
        WallBetween,
    }

    [Theory]
    [InlineData(Standoff.EnemyAtArmsLength, "Game0", 1)]
    [InlineData(Standoff.EnemyAtArmsLength, "Game2", 2)]
    [InlineData(Standoff.WallBetween, "Game2", 1)]
    [InlineData(Standoff.WallBetween, "Game2", 2)]
    [InlineData(Standoff.WallBetween, "Game2", 3)]
    public void The_battle_autoplayer_plays_a_standoff_to_its_end(Standoff standoff, string scene, int seed)
    {
        var fx = new BattleFixture(scene, seed: seed);
        foreach (var human in fx.World.FindAllWithTag("People").Concat(fx.World.FindAllWithTag("Police")))
        {
            human.Remove();
        }
        fx.World.Step(BattleFixture.Frame);
        if (standoff == Standoff.EnemyAtArmsLength)
        {
            fx.Enemy.Transform.Position = fx.Player.Transform.Position + new Vector3(0.3f, 0, 0.25f);
        }
        else
        {
            // Game2's wall west of the middle, from x −7.75 to −5.25 at z −2.5.
            fx.Player.Transform.Position = new Vector3(-6.6f, 0, -1.4f);
            fx.Enemy.Transform.Position = new Vector3(-6.6f, 0, -3.6f);
        }
        fx.World.Input.Source = new Autoplayer(fx.World, seed);

        Assert.True(fx.RunUntil(() => fx.Player.IsDead || fx.Enemy.IsDead, 120), "the level was still standing after two minutes");
        Assert.Empty(fx.Logs.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_scene_given_up_on_is_a_stall_of_the_run()
    {
        var fx = new BattleFixture("Game0");
        var player = new Autoplayer(fx.World, 5) { GiveUpSeconds = 3 };
        fx.World.Input.Source = player;
        // No level is won in three seconds: the player walks out by the pause panel.
        var report = new AutoplayRun(fx.World, player).Play(12);

        // It gives up on the level, then on whatever it plays next: the first one is the stall.
        Assert.True(report.Stalled);
        Assert.True(report.GiveUps >= 1);
        Assert.Matches("^gave up on scene \"Game0\" after [34] s of play", report.Stall);
        Assert.Contains($"scenes given up on: {report.GiveUps}", report.Format(), StringComparison.Ordinal);
        Assert.Contains("stalled: gave up on scene \"Game0\"", report.Format(), StringComparison.Ordinal);
        Assert.True(report.LevelsLeft >= 1);
    }
}
