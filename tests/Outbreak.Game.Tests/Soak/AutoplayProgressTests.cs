/*
 * Checks when a watched run counts as stalled. AutoplayProgress is handed to an AutoplayRun, which
 * stops once nothing has moved on for the set number of seconds and puts the reason in its report.
 */
using Outbreak.Game.Autoplay;
using Outbreak.Game.Tests.Collision;

namespace Outbreak.Game.Tests.Soak;

public sealed class AutoplayProgressTests
{
    [Fact]
    public void A_run_frozen_behind_a_panel_stalls_and_says_what_it_waits_in()
    {
        var fx = new BattleFixture("Game1");
        fx.Enemy.KillZombie(fx.Player);
        var run = new AutoplayRun(fx.World, null) { Progress = new AutoplayProgress(fx.World, stallSeconds: 30) };

        var report = run.Play(120);

        Assert.True(report.Stalled);
        // The run was given 120 seconds but ends near the 30 of the stall limit.
        Assert.InRange(report.GameSeconds, 29.9, 31);
        Assert.Contains("scene \"Game1\"", report.Stall);
        Assert.Contains("GameOver", report.Stall);
        Assert.Contains("time scale 0", report.Stall);
        Assert.Contains("stalled: ", report.Format());
    }

    [Fact]
    public void Scene_changes_and_saved_changes_count_as_moving_on()
    {
        var fx = new BattleFixture("Game0");
        var progress = new AutoplayProgress(fx.World, stallSeconds: 30);
        var run = new AutoplayRun(fx.World, null) { Progress = progress };
        // Each stretch of 20 seconds stays under the limit of 30, though the whole run lasts 120.
        for (int i = 0; i < 4; i++)
        {
            run.Play(20);
            fx.Store.SetInt("coin", i + 1);
        }
        run.Play(20);
        fx.World.LoadScene("Game1");
        run.Play(20);

        var report = run.Play(0);
        Assert.False(report.Stalled, report.Stall);
        // Four saved coin changes and one scene change make the five.
        Assert.True(progress.Moves >= 5);
        Assert.InRange(report.LongestStillSeconds, 19, 25);
    }
}
