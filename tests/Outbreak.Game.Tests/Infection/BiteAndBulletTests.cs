/*
 * Checks what happens when the player or a follower bites a human and when a bullet meets someone.
 * Each test takes a running town from Playing, spawns the characters it needs at chosen spots, and
 * either steps the world until they meet or calls Touch to bring the contact about. It then reads
 * the outcome from the town: PeopleLeft, the followers, the joystick's speed, health and which
 * objects still exist. A bite takes effect in stages, with the count changing at once and the
 * victim gone only later, so the time run between asserts matters.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>Bites and bullets through the engine's real trigger contacts, in a real town.</summary>
public class BiteAndBulletTests
{
    /// <summary>
    /// Shared player spot. The first test offsets its victim from it, so moving it moves the
    /// contact as well.
    /// </summary>
    private static readonly Vector3 Clear = new(0, 0, -3.5f);

    /// <summary>
    /// The number passed becomes the starting PeopleLeft: with 5, one bite must leave 4 however
    /// many characters the test itself spawns. The player is moved after StartWith, and tests that
    /// need it elsewhere move it again.
    /// </summary>
    private static InfectionTown Playing(int humans)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(humans);
        town.Player.Transform.Position = Clear;
        town.Manager.coinGL = 0;
        return town;
    }

    /// <summary>
    /// Spawned 0.6 from the player, the victim is already in contact, so a single frame must count
    /// it. The cleared tag and disabled collider are checked because the same body stays in the
    /// world for a while and must not count twice.
    /// </summary>
    [Fact]
    public void The_player_bites_a_touched_civilian_once_and_it_rises_as_a_follower_of_the_player()
    {
        var town = Playing(5);
        var stick = town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        var human = town.Spawn("civilian2", Clear + new Vector3(0.6f, 0, 0));

        town.World.Step(1f / 60);
        Assert.Equal(4, town.Manager.PeopleLeft);
        Assert.Equal(SceneObject.Untagged, human.Tag);
        Assert.False(human.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, stick.MoveSpeed);
        Assert.Equal(1, town.Count("people_hit"));

        // Touching it again, or for longer, counts nothing more.
        town.Touch(town.Player, human);
        // Long enough for the bite to end: the body is removed, the joystick's speed goes from 0
        // back to 5 and the follower appears.
        town.World.RunSeconds(0.35f);
        Assert.Equal(4, town.Manager.PeopleLeft);
        Assert.False(human.Exists);
        Assert.Equal(5, stick.MoveSpeed);
        var follower = Assert.Single(town.Followers());
        Assert.Same(town.Player.Transform, follower.GetComponent<zombie>()!.target);
    }

    /// <summary>
    /// The officer gets 0.1 seconds to act on the player 5 units away before it is bitten. Dying
    /// must be set at once, while the object may last longer, so the 3 seconds that follow cover
    /// the time in which a dying officer could still shoot.
    /// </summary>
    [Fact]
    public void A_bitten_officer_never_fires_again()
    {
        var town = Playing(5);
        town.Player.Transform.Position = new Vector3(0, 0, 6);
        var officer = town.Spawn("police", new Vector3(0, 0, 1)).GetComponent<police>()!;
        officer.beginDO = true;
        town.World.RunSeconds(0.1f);
        town.Touch(town.Player, officer.Object);
        Assert.True(officer.Dying);
        town.World.RunSeconds(3f);
        Assert.Empty(town.World.FindComponents<bullet>());
        Assert.False(officer.Object.Exists);
        Assert.Equal(4, town.Manager.PeopleLeft);
    }

    /// <summary>
    /// The second bite starts 0.15 seconds after the first, and speed is read at 0.35. By then the
    /// first is over but the second is only 0.2 seconds old, so a speed of 5 shows that the later
    /// bite does not prolong the stop.
    /// </summary>
    [Fact]
    public void Two_bites_close_together_restore_the_speed_when_the_first_ends()
    {
        var town = Playing(5);
        var stick = town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        var a = town.Spawn("civilian0", new Vector3(9, 0, 9));
        var b = town.Spawn("civilian1", new Vector3(-9, 0, 9));
        town.World.Step(1f / 60);
        town.Touch(town.Player, a);
        town.World.RunSeconds(0.15f);
        town.Touch(town.Player, b);
        town.World.RunSeconds(0.2f);
        Assert.Equal(5, stick.MoveSpeed);
        Assert.Equal(3, town.Manager.PeopleLeft);
    }

    /// <summary>
    /// The player is parked far to the west so that only the follower can bite. Setting runGL to 0
    /// keeps the human from fleeing, which leaves the follower 6 units to cover.
    /// </summary>
    [Fact]
    public void A_follower_hunts_the_nearest_human_bites_it_and_raises_one_more_follower()
    {
        var town = Playing(5);
        town.Player.Transform.Position = new Vector3(-15, 0, -3);
        var human = town.Spawn("civilian3", new Vector3(4, 0, -1.5f));
        human.GetComponent<people>()!.runGL = 0;
        var follower = town.Spawn("zombie", new Vector3(-2, 0, -1.5f)).GetComponent<zombie>()!;
        Assert.Null(follower.target);

        town.World.RunSeconds(0.1f);
        Assert.Same(human.Transform, follower.target);
        if (EngineFeatures.AgentsSettle)
        {
            // With walking agents it gets there and bites by itself.
            town.RunUntil(() => !human.Exists, 4);
        }
        else
        {
            town.Touch(follower.Object, human);
            town.World.RunSeconds(0.35f);
        }
        Assert.False(human.Exists);
        Assert.Equal(4, town.Manager.PeopleLeft);
        Assert.Equal(2, town.Followers().Count);
        // One of the two followers is the biter, so the other is the risen victim. Unlike a victim
        // of the player, it must not have the player as its target.
        var risen = town.Followers().Find(f => f != follower.Object)!.GetComponent<zombie>()!;
        Assert.NotSame(town.Player.Transform, risen.target);
    }

    /// <summary>
    /// The impostor has a human-like name and a collider but is given no tag. Half a second on the
    /// same spot as a follower leaves the count at 5, while one touch by the player lowers it to 4.
    /// </summary>
    [Fact]
    public void Followers_bite_only_what_is_tagged_as_a_human()
    {
        var town = Playing(5);
        var follower = town.Spawn("zombie", new Vector3(9, 0, -9));
        var named = new SceneObject("People_impostor");
        named.AddComponent<CapsuleCollider>();
        town.World.Add(named);
        named.Transform.Position = new Vector3(9, 0, -9);
        town.World.RunSeconds(0.5f);
        Assert.Equal(5, town.Manager.PeopleLeft);
        // The player also bites by name, and counts it.
        town.Touch(town.Player, named);
        Assert.Equal(4, town.Manager.PeopleLeft);
        Assert.True(follower.Exists);
    }

    /// <summary>
    /// The bullet starts at z -3.5 and meets the civilian at -1, the officer at 1 and the follower
    /// at 3. The follower's zombie component is switched off and the civilian's runGL is 0, so both
    /// stay in the line of fire.
    /// </summary>
    [Fact]
    public void A_bullet_flies_through_humans_and_kills_the_follower_behind_them()
    {
        var town = Playing(5);
        town.Player.Transform.Position = new Vector3(-15, 0, -15);
        var civilian = town.Spawn("civilian0", new Vector3(0, 0, -1));
        civilian.GetComponent<people>()!.runGL = 0;
        var officer = town.Spawn("police", new Vector3(0, 0, 1));
        var follower = town.Spawn("zombie", new Vector3(0, 0, 3));
        follower.GetComponent<zombie>()!.Enabled = false;
        var shot = town.Spawn("bullet", new Vector3(0, 1.1f, -3.5f));

        town.RunUntil(() => !shot.Exists, 1);
        Assert.False(shot.Exists);
        Assert.False(follower.Exists);
        Assert.True(civilian.Exists);
        Assert.True(officer.Exists);
        Assert.Equal(5, town.Manager.PeopleLeft);
        Assert.Equal(1, town.Count("Corpse_dead"));
    }

    [Fact]
    public void A_bullet_that_reaches_the_player_costs_health_and_one_that_meets_a_wall_is_gone()
    {
        var town = Playing(5);
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        var hit = town.Spawn("bullet", new Vector3(0, 1.1f, -7f));
        var stray = town.Spawn("bullet", new Vector3(-15, 1.1f, 17f));
        // Waits only for the bullet aimed at the player, because gethitUI has to be seen before it
        // hides again. The half second further down gives the stray time to reach the wall.
        town.RunUntil(() => !hit.Exists, 1);
        Assert.Equal(town.Manager.FullHealth - town.Manager.atkCount, town.Manager.Health);
        Assert.True(town.Visible("gethitUI"));
        Assert.Equal(1, town.Count("Corpse_hit"));
        town.World.RunSeconds(0.5f);
        Assert.False(stray.Exists);
        Assert.False(town.Visible("gethitUI"));
    }

    /// <summary>
    /// A yaw of 90 points the bullet along +X, so X grows by speed times 0.1 and Z stays at 0. At a
    /// speed of 10, for example, it would go from -3 to -2.
    /// </summary>
    [Fact]
    public void A_bullet_moves_straight_along_its_facing()
    {
        var town = Playing(5);
        var shot = town.Spawn("bullet", new Vector3(-3, 1.1f, 0), yaw: 90);
        float speed = shot.GetComponent<bullet>()!.speed;
        town.World.RunSeconds(0.1f);
        Assert.Equal(-3 + speed * 0.1f, shot.Transform.Position.X, 1);
        Assert.Equal(0, shot.Transform.Position.Z, 3);
    }
}
