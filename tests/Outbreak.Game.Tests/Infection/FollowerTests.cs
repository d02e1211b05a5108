/*
 * Checks whom a follower goes after and when it stands still, in a real town with the day running.
 * Playing sets the common scene, and each test then spawns a follower at a chosen distance and
 * reads its target, its Standing flag or its navigation agent's destination.
 */
using System.Numerics;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

public class FollowerTests
{
    private static InfectionTown Playing()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(5);
        // A fixed place for the player, so that distances are known: the corner used below, (-17,
        // -17), is about 21.7 away.
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        return town;
    }

    [Fact]
    public void A_follower_far_from_everybody_stands_and_sends_no_destination()
    {
        var town = Playing();
        var follower = town.Spawn("zombie", new Vector3(-17, 0, -17)).GetComponent<zombie>()!;
        var agent = follower.GetComponent<Engine.Navigation.NavMeshAgent>()!;
        var before = agent.Destination;
        town.World.RunSeconds(1.5f);
        Assert.True(follower.Standing);
        Assert.Null(follower.target);
        Assert.Equal(before, agent.Destination);
    }

    [Fact]
    public void A_follower_near_the_player_follows_it()
    {
        var town = Playing();
        var follower = town.Spawn("zombie", town.Player.Transform.Position + new Vector3(5, 0, 0)).GetComponent<zombie>()!;
        town.World.RunSeconds(0.1f);
        Assert.Same(town.Player.Transform, follower.target);
        Assert.False(follower.Standing);
        Assert.Equal(town.Player.Transform.Position, follower.GetComponent<Engine.Navigation.NavMeshAgent>()!.Destination);
    }

    /// <summary>
    /// distBite is compared with the squared distance: 4.9 gives 24.01, under 25, while 5.1 gives
    /// 26.01, over it.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void With_bite_range_twenty_five_humans_are_found_within_five(float distance, bool found)
    {
        var town = Playing();
        var follower = town.Spawn("zombie", new Vector3(-10, 0, -1.5f)).GetComponent<zombie>()!;
        follower.distBite = 25;
        follower.Enabled = false;
        town.Spawn("civilian4", new Vector3(-10 + distance, 0, -1.5f));
        Assert.Equal(found, follower.FindClosestEnemy() is not null);
    }

    [Fact]
    public void A_follower_that_reached_the_player_stands_and_runs_again_once_the_player_moves_off()
    {
        var town = Playing();
        var follower = town.Spawn("zombie", town.Player.Transform.Position + new Vector3(0.5f, 0, 0)).GetComponent<zombie>()!;
        // Without its agent the follower stays where it is, so only the player's move changes the
        // distance between them.
        follower.GetComponent<Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        town.World.RunSeconds(3f);
        Assert.True(follower.Standing);
        town.Player.Transform.Position += new Vector3(-6, 0, 0);
        town.World.RunSeconds(4f);
        Assert.False(follower.Standing);
    }
}
