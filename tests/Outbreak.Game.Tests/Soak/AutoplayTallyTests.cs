/*
 * Checks how AutoplayTally scores a scene from a saved counter: "day" for a town, "GameLevel" for
 * a battle level. Each case observes the scene on entry, may raise the counter, and reads the
 * provisional standing while still inside. It then loads Main and observes again, which settles
 * the score. A raised counter wins whatever the two flags say; without a rise they choose between
 * lost, left and passed.
 */
using Outbreak.Engine.Scenes;
using Outbreak.Game.Autoplay;

namespace Outbreak.Game.Tests.Soak;

public class AutoplayTallyTests
{
    [Theory]
    [InlineData("InfectionGame0", "day", true, false, "day won")]
    [InlineData("InfectionGame1", "day", false, false, "day lost")]
    [InlineData("InfectionGame0", "day", false, true, "day left")]
    [InlineData("Game3", "GameLevel", true, false, "level won")]
    [InlineData("Game0", "GameLevel", false, false, "level lost")]
    [InlineData("Game4", "GameLevel", false, true, "level left")]
    [InlineData("Main", "day", true, false, "nothing")]
    [InlineData("InfectionGame1", "day", false, true, "town passed", true)]
    [InlineData("InfectionGame0", "day", true, true, "day won", true)]
    public void A_scene_is_judged_when_it_is_left_by_the_counter_it_raised(string scene, string key, bool raised, bool leaving, string expected, bool passing = false)
    {
        var world = new World();
        foreach (var name in new[] { "Main", scene })
        {
            world.Scenes.Register(name, _ => { });
        }
        world.Store.SetInt(key, 5);
        var tally = new AutoplayTally();
        world.LoadSceneNow(scene);
        // This look must come while the counter is still 5, so that a later 6 counts as a rise.
        tally.Observe(world);
        if (raised)
        {
            world.Store.SetInt(key, 6);
        }
        tally.Leaving = leaving;
        tally.PassingThrough = passing;
        // Still in the scene when the run ends: won if its counter rose, else left unfinished, as the run's report reads it.
        var standing = tally.Standing(world);
        // Main is neither town nor level, so even a raised counter scores nothing there.
        bool played = scene != "Main";
        Assert.Equal(raised && played ? 1 : 0, standing.DaysWon + standing.LevelsWon);
        Assert.Equal(!raised && played ? 1 : 0, standing.DaysLeft + standing.LevelsLeft);
        // The report says which of those the run ended in.
        Assert.Equal(!raised && played, tally.EndsUnfinished(world));
        // A loss is settled only on leaving: the "day lost" row counts as left here and as lost
        // after Main loads.
        Assert.Equal(0, standing.DaysLost + standing.LevelsLost);

        world.LoadSceneNow("Main");
        tally.Observe(world);

        var result = (tally.DaysWon, tally.DaysLost, tally.DaysLeft, tally.LevelsWon, tally.LevelsLost, tally.LevelsLeft);
        var wanted = expected switch
        {
            "day won" => (1, 0, 0, 0, 0, 0),
            "day lost" => (0, 1, 0, 0, 0, 0),
            "day left" => (0, 0, 1, 0, 0, 0),
            "level won" => (0, 0, 0, 1, 0, 0),
            "level lost" => (0, 0, 0, 0, 1, 0),
            "level left" => (0, 0, 0, 0, 0, 1),
            _ => (0, 0, 0, 0, 0, 0),
        };
        Assert.Equal(wanted, result);
        Assert.Equal(expected == "town passed" ? 1 : 0, tally.TownsPassed);
        // The row that starts in Main loads it twice and still expects 2, so a reload counts as an
        // entry.
        Assert.Equal(2, tally.ScenesEntered);
    }
}
