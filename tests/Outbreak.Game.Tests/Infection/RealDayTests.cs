/*
 * Plays complete days in two town scenes with a real crowd and checks how each day ends. Each test
 * goes through the Day helper, which loads a seeded town and returns only once the player's body
 * is shown, so placement is already over when the assertions begin. From there a test moves the
 * player or spawns followers, lets simulated time run, and reads results from the day's manager,
 * the visible panels and the saved values. Where the engine feature for settling agents is absent,
 * the tests are skipped rather than failed.
 */
using System.Numerics;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>Whole days on the real towns: the real crowd spawner, navigation, physics and police.</summary>
public class RealDayTests
{
    /// <summary>
    /// The store callback seeds saved values such as coins or life while the town is being loaded,
    /// so the day begins with them. The civilian and police numbers are upper bounds, since people
    /// who land in a bad spot are removed.
    /// </summary>
    private static InfectionTown Day(string scene, int civilians, int police, int seed, Action<Outbreak.Engine.Scenes.World>? store = null)
    {
        Skip.IfNot(EngineFeatures.AgentsSettle, EngineFeatures.NoNavigation);
        var town = InfectionTown.Load(scene, seed, store, t => t.Crowd(civilians, police));
        town.World.Step(1f / 60);
        // Ten seconds is only a ceiling on the wait. The assertion after it turns a release that
        // never came into a failure here, not a confusing one later in the test.
        town.RunUntil(() => town.BodyShown, 10);
        Assert.True(town.BodyShown);
        return town;
    }

    [SkippableTheory]
    [InlineData("InfectionGame0", 11)]
    [InlineData("InfectionGame1", 12)]
    public void A_small_crowd_is_bitten_to_the_last_and_the_next_day_begins(string scene, int seed)
    {
        var town = Day(scene, 4, 0, seed, w => w.Store.SetInt("coin", 20));
        int placed = town.Manager.PeopleLeft;
        Assert.InRange(placed, 1, 4);
        Assert.Equal(placed, town.Humans().Count);
        // Holds on to this day's manager, because town.Manager gives the next day's manager once
        // the scene has changed.
        var first = town.Manager;
        foreach (var human in town.Humans())
        {
            // The player steps up to each one; the bite is the engine's own trigger contact.
            town.Player.Transform.Position = new Vector3(human.Transform.Position.X, 0, human.Transform.Position.Z) + new Vector3(0.5f, 0, 0);
            town.World.RunSeconds(0.1f);
        }
        town.World.RunSeconds(0.4f);
        // The last bite wins the day. The saved day moves from the default 1 to 2, and the win
        // adds 100 coins to the saved total only: with 22 coins in hand, 122 are saved while Coins
        // still reads 22. A bite yields at most one coin, so four victims leave between 20 and 24.
        Assert.Equal(0, first.PeopleLeft);
        Assert.Equal(placed, town.Followers().Count);
        Assert.True(town.Visible("gameWinUI"));
        Assert.Equal(2, town.Saved("day"));
        Assert.Equal(first.Coins + 100, town.Saved("coin"));
        Assert.InRange(first.Coins, 20, 20 + placed);

        // The next day loads only after the interstitial is closed. One step then swaps the scene
        // and removes the old manager, and a second lets the new day write its label.
        town.World.RunSeconds(2f);
        town.CloseAd();
        town.World.Step(1f / 60);
        Assert.False(first.Object.Exists);
        Assert.StartsWith("InfectionGame", town.World.ActiveSceneName, StringComparison.Ordinal);
        town.World.Step(1f / 60);
        Assert.Equal("第2关", town.Manager.dayText!.Text);
    }

    [SkippableFact]
    public void Police_fire_ends_the_day_with_the_coins_kept_and_the_day_unchanged()
    {
        // With no civilians there is nobody to bite, so the 77 coins cannot change through play. A
        // life of 20 keeps the wait for the officers' fire short.
        var town = Day("InfectionGame0", 0, 3, 5, w =>
        {
            w.Store.SetInt("life", 20);
            w.Store.SetInt("day", 3);
            w.Store.SetInt("coin", 77);
        });
        var officers = town.World.FindComponents<police>();
        Assert.NotEmpty(officers);
        // The player stands still in the open a few steps in front of the first officer.
        var officer = officers[0];
        // Four units along the officer's own facing puts the player in front of him, and the
        // height is set to zero to stay on the ground.
        var spot = officer.Transform.Position + officer.Transform.Forward * 4;
        town.Player.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        town.RunUntil(() => town.Manager.Health <= 0, 30);

        Assert.True(town.Manager.Health <= 0);
        Assert.Equal(77, town.Saved("coin"));
        Assert.Equal(3, town.Saved("day"));
        town.World.RunSeconds(1.1f);
        Assert.True(town.Visible("gameOverUI"));
        // Half a second after the panel, an interstitial is asked for and shown over it.
        Assert.Equal(Engine.Kits.AdScreenKind.Interstitial, town.AdShowing?.Kind);
        town.CloseAd();
        // Closing the advertisement must leave the player on the game over panel: no scene is
        // requested and the town stays loaded.
        Assert.True(town.Visible("gameOverUI"));
        Assert.Equal("InfectionGame0", town.World.ActiveSceneName);
        Assert.Null(town.World.RequestedScene);
    }

    [SkippableFact]
    public void Humans_dropped_inside_buildings_are_thrown_out_and_not_counted()
    {
        var town = Day("InfectionGame0", 40, 0, 21);
        int placed = town.Manager.PeopleLeft;
        // Bounds both sides: at least one of the forty must be rejected, and at least sixteen must
        // survive, so a spawner that rejects nearly everybody fails too.
        Assert.True(placed < 40, "some of forty random spots fall inside a house or the pond");
        Assert.True(placed > 15);
        var humans = town.Humans();
        Assert.Equal(placed, humans.Count);
        foreach (var h in humans)
        {
            Assert.True(h.Transform.Position.Y < 1f);
            Assert.True(h.GetComponent<Engine.Navigation.NavMeshAgent>()!.IsOnNavMesh);
        }
    }

    [SkippableFact]
    public void Followers_hunt_and_bite_the_crowd_on_their_own()
    {
        var town = Day("InfectionGame1", 12, 0, 31);
        int placed = town.Manager.PeopleLeft;
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        for (int i = 0; i < 4; i++)
        {
            // Puts the four followers at x = -3, -1, 1 and 3, in a row through the player's
            // position.
            var spot = new Vector3(-3 + 2 * i, 0, -3.5f);
            town.Spawn("zombie", spot);
        }
        town.World.RunSeconds(25f);
        // Needs at least three bites without the player moving: with 12 placed, 9 or fewer may be
        // left. Each victim should join the followers, with one missing tolerated, so five bites
        // require at least 4 + 5 - 1 = 8.
        Assert.True(town.Manager.PeopleLeft < placed - 2, $"followers bit {placed - town.Manager.PeopleLeft} of {placed}");
        Assert.True(town.Followers().Count >= 4 + placed - town.Manager.PeopleLeft - 1);
    }
}
