/*
 * Checks when civilians flee and when officers aim and fire. Each test places the player, a
 * civilian, an officer or a follower at measured distances, sets beginDO on those that should act,
 * runs a short time and reads Marker, Target or the bullets in the world. A civilian's Marker is
 * the spot it flees to, so null means it has not been frightened. Followers that serve only as a
 * threat have their zombie component disabled so that the distance stays as set.
 */
using System.Numerics;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

public class CivilianAndPoliceTests
{
    /// <summary>
    /// The player's spot at z -12 is the reference for many distances below. Tests about zombies
    /// rely on it being out of reach or move it to a far corner.
    /// </summary>
    private static InfectionTown Playing()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(5);
        town.Player.Transform.Position = new Vector3(0, 0, -12);
        return town;
    }

    /// <summary>
    /// Spawning alone leaves a civilian idle; beginDO releases it. A runGL of 100 makes it one that
    /// flees, and 0 makes it one that stays put.
    /// </summary>
    private static people Civilian(InfectionTown town, Vector3 at, float runGL = 100)
    {
        var c = town.Spawn("civilian0", at).GetComponent<people>()!;
        c.runGL = runGL;
        c.beginDO = true;
        return c;
    }

    /// <summary>
    /// The two distances bracket a run distance of 9, with half a unit of slack on each side.
    /// </summary>
    [Theory]
    [InlineData(8.5f, true)]
    [InlineData(9.5f, false)]
    public void The_player_frightens_within_run_distance(float distance, bool flees)
    {
        var town = Playing();
        var c = Civilian(town, town.Player.Transform.Position + new Vector3(0, 0, distance));
        town.World.RunSeconds(0.1f);
        Assert.Equal(flees, c.Marker is not null);
    }

    /// <summary>
    /// Zombies frighten only from much closer: the root of 9 is 3, which 2.9 and 3.1 bracket. The
    /// player is more than 12 units from the civilian here, so it cannot cause the flight.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void A_zombie_frightens_within_the_root_of_run_distance(float distance, bool flees)
    {
        var town = Playing();
        var c = Civilian(town, new Vector3(-3, 0, 0));
        var follower = town.Spawn("zombie", new Vector3(-3 + distance, 0, 0));
        follower.GetComponent<zombie>()!.Enabled = false;
        town.World.RunSeconds(0.1f);
        Assert.Equal(flees, c.Marker is not null);
    }

    /// <summary>
    /// The player stands 6 units behind at z -12, so away means +Z and the marker must land at z
    /// -3, -2 or -1. The distance has to be a whole number, and afraid stays 0 while the civilian
    /// is still on its way.
    /// </summary>
    [Fact]
    public void A_fleeing_civilian_drops_its_marker_three_to_five_steps_straight_away_from_the_threat()
    {
        var town = Playing();
        var start = new Vector3(0, 0, -6);
        var c = Civilian(town, start);
        town.World.RunSeconds(0.05f);
        var marker = c.Marker!;
        var away = Vector3.Normalize(InfectionTown.Flat(start - town.Player.Transform.Position));
        var offset = InfectionTown.Flat(marker.Position - start);
        float d = offset.Length();
        Assert.InRange(d, 2.99f, 5.01f);
        Assert.Equal(d, MathF.Round(d), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), away) > 0.999f);
        var ani = c.ani!;
        Assert.Equal(0, ani.GetInteger("afraid"));
    }

    [Fact]
    public void A_civilian_at_its_marker_cowers_and_keeps_changing_how()
    {
        var town = Playing();
        var c = Civilian(town, new Vector3(0, 0, -6));
        town.World.RunSeconds(0.05f);
        // Put it at the marker as its agent would.
        c.Object.GetComponent<Engine.Navigation.NavMeshAgent>()!.Warp(c.Marker!.Position);
        c.Transform.Position = c.Marker.Position;
        // Once the civilian is at its marker, afraid must leave 0 and hold one of the values 1 to
        // 3.
        town.World.RunSeconds(0.6f);
        Assert.InRange(c.ani!.GetInteger("afraid"), 1, 3);
    }

    /// <summary>
    /// Two units is well inside the distance that frightens a runner, so only runGL can explain the
    /// missing marker.
    /// </summary>
    [Fact]
    public void Civilians_that_do_not_run_never_flee()
    {
        var town = Playing();
        var c = Civilian(town, town.Player.Transform.Position + new Vector3(0, 0, 2), runGL: 0);
        town.World.RunSeconds(1);
        Assert.Null(c.Marker);
        Assert.False(c.Runs);
    }

    /// <summary>
    /// Both stand 3 units from the player, near enough to react if released. As beginDO is never
    /// set, 3 seconds must pass without a marker, a target or a shot.
    /// </summary>
    [Fact]
    public void Nothing_moves_before_the_crowd_is_released()
    {
        var town = Playing();
        var c = town.Spawn("civilian0", town.Player.Transform.Position + new Vector3(0, 0, 3)).GetComponent<people>()!;
        c.runGL = 100;
        var officer = town.Spawn("police", town.Player.Transform.Position + new Vector3(3, 0, 0)).GetComponent<police>()!;
        town.World.RunSeconds(3);
        Assert.Null(c.Marker);
        Assert.Null(officer.Target);
        Assert.Empty(town.World.FindComponents<bullet>());
    }

    /// <summary>
    /// The wait is split around atkCD: 0.1 seconds before it the officer has a target but no bullet
    /// exists, and 0.1 seconds after it there is exactly one. A yaw of 180 has the officer face the
    /// player from the start, so turning does not blur the aim check.
    /// </summary>
    [Fact]
    public void An_officer_waits_out_its_cooldown_then_fires_at_the_player_in_range()
    {
        var town = Playing();
        var officer = town.Spawn("police", town.Player.Transform.Position + new Vector3(0, 0, 8), yaw: 180).GetComponent<police>()!;
        officer.beginDO = true;
        town.World.RunSeconds(officer.atkCD - 0.1f);
        Assert.Same(town.Player.Transform, officer.Target);
        Assert.Empty(town.World.FindComponents<bullet>());
        town.World.RunSeconds(0.2f);
        var shot = Assert.Single(town.World.FindComponents<bullet>());
        var toPlayer = Vector3.Normalize(town.Player.Transform.Position - officer.Transform.Position);
        Assert.True(Vector3.Dot(shot.Transform.Forward, toPlayer) > 0.99f);
        Assert.Equal(officer.firePoint!.Position.Y, shot.Transform.Position.Y, 3);
        Assert.Equal(1, town.Count("Police_fire"));
    }

    /// <summary>
    /// Zombies are seen within the root of atkDist: the root of 16 is 4, which 3.7 and 4.1 bracket.
    /// The player is moved about 22 units away, beyond even the full 16, so a target can only be
    /// the follower.
    /// </summary>
    [Theory]
    [InlineData(3.7f, true)]
    [InlineData(4.1f, false)]
    public void An_officer_with_range_sixteen_sees_zombies_within_four(float distance, bool aims)
    {
        var town = Playing();
        town.Player.Transform.Position = new Vector3(-18, 0, -18);
        var officer = town.Spawn("police", new Vector3(-3, 0, -1.5f)).GetComponent<police>()!;
        officer.atkDist = 16;
        officer.beginDO = true;
        var follower = town.Spawn("zombie", new Vector3(-3 + distance, 0, -1.5f));
        follower.GetComponent<zombie>()!.Enabled = false;
        town.World.RunSeconds(0.1f);
        Assert.Equal(aims, officer.Target is not null);
    }

    /// <summary>
    /// The officer starts at a right angle to the player. If it turned all the way in one step,
    /// both readings would be equal; the second must be larger, so some of the angle is still left
    /// after a second. Above 0.9 means within about 26 degrees.
    /// </summary>
    [Fact]
    public void An_officer_turns_toward_its_target_a_share_of_the_angle_each_step()
    {
        var town = Playing();
        var officer = town.Spawn("police", town.Player.Transform.Position + new Vector3(6, 0, 0)).GetComponent<police>()!;
        officer.beginDO = true;
        town.World.RunSeconds(1f);
        var toPlayer = Vector3.Normalize(town.Player.Transform.Position - officer.Transform.Position);
        float before = Vector3.Dot(officer.Transform.Forward, toPlayer);
        town.World.RunSeconds(1f);
        float after = Vector3.Dot(officer.Transform.Forward, toPlayer);
        Assert.True(after > before);
        Assert.True(after > 0.9f);
    }

    /// <summary>
    /// The first sighting happens at 2 units, inside the zombie limit of 3. The zombie is then put
    /// more than 20 units away, where it would not frighten a civilian that had never seen it.
    /// </summary>
    [Fact]
    public void A_civilian_flees_again_from_a_zombie_it_once_saw_however_far_it_has_gone()
    {
        var town = Playing();
        town.Player.Transform.Position = new Vector3(-18, 0, -18);
        var c = Civilian(town, new Vector3(-3, 0, 0));
        var follower = town.Spawn("zombie", new Vector3(-1, 0, 0));
        follower.GetComponent<zombie>()!.Enabled = false;
        // With the agent off as well, nothing steers the follower away from the positions set by
        // hand.
        follower.GetComponent<Engine.Navigation.NavMeshAgent>()!.Enabled = false;
        town.World.RunSeconds(0.05f);
        var first = c.Marker!;
        follower.Transform.Position = new Vector3(15, 0, 15);
        // Removing the marker ends the first flight without waiting for the civilian to arrive, so
        // it has to choose a new one.
        first.Object.Remove();
        town.World.RunSeconds(0.05f);
        Assert.NotNull(c.Marker);
        Assert.NotSame(first, c.Marker);
        // The new marker lies away from where the zombie is now.
        var away = Vector3.Normalize(InfectionTown.Flat(c.Transform.Position - follower.Transform.Position));
        Assert.True(Vector3.Dot(Vector3.Normalize(InfectionTown.Flat(c.Marker!.Position - c.Transform.Position)), away) > 0.99f);
    }

    /// <summary>
    /// Range is checked again when the shot falls due, not as soon as the player leaves. Since the
    /// cooldown has already run out by then, the returning player is shot at within 0.05 seconds
    /// instead of after another atkCD.
    /// </summary>
    [Fact]
    public void A_target_out_of_range_is_dropped_at_the_next_shot_time_and_a_new_one_is_fired_at_at_once()
    {
        var town = Playing();
        // Along the open east street, clear of parked cars.
        town.Player.Transform.Position = new Vector3(12, 0, 0);
        var officer = town.Spawn("police", new Vector3(6, 0, 0), yaw: 90).GetComponent<police>()!;
        officer.beginDO = true;
        town.World.RunSeconds(0.1f);
        Assert.Same(town.Player.Transform, officer.Target);
        // The player steps out of range before the first shot is due: no shot, the target goes.
        town.Player.Transform.Position = new Vector3(6 + officer.atkDist + 1.5f, 0, 0);
        town.World.RunSeconds(officer.atkCD);
        Assert.Null(officer.Target);
        Assert.Empty(town.World.FindComponents<bullet>());
        // Back in range: it is taken again and shot at in the same breath.
        town.Player.Transform.Position = new Vector3(11, 0, 0);
        town.World.RunSeconds(0.05f);
        Assert.Single(town.World.FindComponents<bullet>());
    }
}
