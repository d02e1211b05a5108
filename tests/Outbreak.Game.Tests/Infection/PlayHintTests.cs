/*
 * Plays short scenes in real towns to check what the player sees and bumps into: the arrow to the
 * nearest human, the stick's thumb, water and a parked car, houses and trees that fade before the
 * camera, bites by walking, and officers out of view. Tests put the player at known coordinates,
 * move it through its CharacterController where collisions matter, and step the world at 1/60
 * second. Camera tests step, call Snap and step again, so that the result is read after a full
 * frame from the camera's new place.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>What a new player is shown: the arrow to the nearest human, the stick's thumb, and solid water.</summary>
public class PlayHintTests
{
    /// <summary>
    /// Starts a day with as many humans as positions are given. They are spawned after StartWith,
    /// so PeopleLeft matches the bodies in the town, but the release has not set them going.
    /// </summary>
    private static (InfectionTown Town, InfectionPlayerControls Controls, SceneObject Arrow) Playing(params Vector3[] humans)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(humans.Length);
        foreach (var at in humans)
        {
            town.Spawn("civilian0", at);
        }
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        var controls = town.World.Find("Controls")!.GetComponent<InfectionPlayerControls>()!;
        var arrow = town.Player.Transform.Find("jiantou")!.Object;
        return (town, controls, arrow);
    }

    [Fact]
    public void The_arrow_points_at_the_nearest_human_while_all_are_far()
    {
        var (town, controls, arrow) = Playing(new Vector3(-15, 0, -3.5f), new Vector3(10, 0, -3.5f));
        town.World.Step(1f / 60);

        Assert.True(arrow.ActiveInHierarchy);
        Assert.Equal("civilian0", controls.ArrowTarget!.Name);
        var toArrow = arrow.Transform.Position - town.Player.Transform.Position;
        // The nearer one stands 10 to the east (+x): the arrow lies on that side and faces that way.
        Assert.True(toArrow.X > 1f, $"arrow at {toArrow}");
        // Above 0.95 means within about 18 degrees of due east.
        Assert.True(arrow.Transform.Forward.X > 0.95f, $"arrow faces {arrow.Transform.Forward}");
    }

    [Fact]
    public void The_arrow_leads_round_a_house_rather_than_into_it()
    {
        // House0 spans x −8.8 to −4.2 and z 4.4 to 8.6; the player stands south of it, the human north.
        var (town, controls, arrow) = Playing(new Vector3(-6.5f, 0, 11f));
        // Player and human share x = -6.5, which lies inside the house's span, so the straight
        // line between them runs through it.
        town.Player.Transform.Position = new Vector3(-6.5f, 0, 2.2f);
        town.World.RunSeconds(0.5f);

        Assert.True(arrow.ActiveInHierarchy);
        // An arrow aimed straight at the human would have a sideways part of 0. More than 0.5
        // means it is turned at least 30 degrees from north, and Abs accepts a way round on either
        // side.
        Assert.True(Math.Abs(arrow.Transform.Forward.X) > 0.5f, $"arrow faces {arrow.Transform.Forward}");
    }

    [Fact]
    public void The_arrow_hides_once_a_human_is_close_and_when_the_day_is_lost()
    {
        var (town, _, arrow) = Playing(new Vector3(12, 0, -3.5f));
        town.World.Step(1f / 60);
        Assert.True(arrow.ActiveInHierarchy);

        // The human at x = 12 is now 4 away, close enough to hide the arrow. The move to x = -5
        // below makes it 17 away and brings the arrow back, so the final check can only be met by
        // the loss.
        town.Player.Transform.Position = new Vector3(8, 0, -3.5f);
        town.World.Step(1f / 60);
        Assert.False(arrow.ActiveInHierarchy);

        town.Player.Transform.Position = new Vector3(-5, 0, -3.5f);
        town.World.Step(1f / 60);
        Assert.True(arrow.ActiveInHierarchy);
        // Big enough for a single hit to lose the day.
        town.Manager.atkCount = 1000;
        town.Manager.hpDown();
        town.World.Step(1f / 60);
        Assert.False(arrow.ActiveInHierarchy);
    }

    [Fact]
    public void The_arrow_stays_hidden_while_the_crowd_is_being_placed()
    {
        var town = InfectionTown.Load("InfectionGame0");
        // Set before the first frame, so the spawner has six people to place. After one frame it
        // has not reported yet, which is why PeopleLeft is still 0.
        town.Crowd(6, 0);
        town.World.Step(1f / 60);
        Assert.Equal(0, town.Manager.PeopleLeft);
        Assert.False(town.Player.Transform.Find("jiantou")!.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// The thumb's y grows downward, so Up gives -1.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 0f, -1f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    public void The_thumb_follows_the_keys_and_returns_when_they_are_let_go(Key key, float x, float y)
    {
        var (town, _, _) = Playing(new Vector3(15, 0, 15));
        var stick = town.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        town.Input.KeyHold(key, true);
        town.World.Run(5);
        Assert.Equal(x, stick.Thumb.X, 3);
        Assert.Equal(y, stick.Thumb.Y, 3);

        town.Input.KeyHold(key, false);
        town.World.Run(2);
        Assert.Equal(Vector2.Zero, stick.Thumb);
    }

    [Fact]
    public void The_player_cannot_walk_across_the_pond()
    {
        var (town, _, _) = Playing(new Vector3(-15, 0, -15));
        var controller = town.Player.GetComponent<CharacterController>()!;
        // From the grass south of the pond, straight north into the water for two seconds.
        town.Player.Transform.Position = new Vector3(11, 0, 7.5f);
        // 120 moves of 5/60 add up to 10 units, which would carry the player from z = 7.5 to 17.5
        // if nothing stopped it.
        for (int i = 0; i < 120; i++)
        {
            controller.Move(new Vector3(0, 0, 5f / 60));
            town.World.Step(1f / 60);
        }
        Assert.True(town.Player.Transform.Position.Z < 9f, $"player at {town.Player.Transform.Position}");
    }
}

/// <summary>
/// Checks the player's collision size against a car, from the east, west and north sides.
/// </summary>
public class PlayerBulkTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void The_player_stops_before_its_arms_reach_into_a_parked_car(float dx, float dz)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        // The red car stands at (-1.1, -8), 1.7 wide and 3.6 long; walk at it from 3 away on each side.
        var car = new Vector3(-1.1f, 0, -8);
        var half = new Vector3(0.85f, 0, 1.8f);
        var dir = new Vector3(-dx, 0, -dz);
        // Starts 3 units from the car's face: for dx = 1 that is x = -1.1 + 0.85 + 3 = 2.75. The
        // 10 units walked below would take the player right through an open space, so the car has
        // to stop it.
        town.Player.Transform.Position = car + new Vector3(dx * (half.X + 3), 0, dz * (half.Z + 3));
        var controller = town.Player.GetComponent<CharacterController>()!;
        for (int i = 0; i < 120; i++)
        {
            controller.Move(dir * (5f / 60));
            town.World.Step(1f / 60);
        }
        var p = town.Player.Transform.Position - car;
        // The distance from the car's face to the player's centre, along the axis walked. The
        // upper limit of 1 below also proves that the player got to the car.
        float gap = Math.Abs(dx) > 0 ? Math.Abs(p.X) - half.X : Math.Abs(p.Z) - half.Z;
        // The zombie's arms reach about half a unit out from its centre, sideways and ahead.
        Assert.InRange(gap, 0.47f, 1f);
    }
}

/// <summary>
/// Checks which objects the follow camera makes see-through when they stand between it and the
/// player.
/// </summary>
public class CameraFadeTests
{
    [Fact]
    public void A_house_between_the_camera_and_the_player_fades_and_comes_back_when_passed()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        var house = town.World.Find("House0")!;
        var wall = house.GetComponent<Engine.Rendering.MeshRenderer>()!;
        // Remembered so that the wall must get back exactly the alpha it had, not merely look more
        // solid.
        byte solid = wall.Color.A;
        // Just north of the house, which stands between the player and the camera behind it.
        var hx = house.Transform.Position;
        town.Player.Transform.Position = new Vector3(hx.X, 0, hx.Z + 2.8f);
        town.World.Step(1f / 60);
        camera.Snap();
        town.World.Step(1f / 60);

        Assert.Contains(house, camera.Faded);
        Assert.True(wall.Color.A < 128, $"wall alpha {wall.Color.A}");

        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        town.World.Step(1f / 60);
        camera.Snap();
        town.World.Step(1f / 60);
        Assert.DoesNotContain(house, camera.Faded);
        Assert.Equal(solid, wall.Color.A);
    }

    [Fact]
    public void People_in_the_line_of_sight_are_never_faded()
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f);
        // An officer right between the player and the camera.
        var officer = town.Spawn("police", new Vector3(0, 0, -5f));
        town.World.Step(1f / 60);
        camera.Snap();
        town.World.Step(1f / 60);
        Assert.DoesNotContain(officer, camera.Faded);
        Assert.Empty(camera.Faded);
    }
}

/// <summary>
/// Checks that plain movement against a civilian is enough for a bite, with no overlap raised by
/// hand.
/// </summary>
public class WalkInBiteTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.7f, -0.7f)]
    public void Walking_into_a_standing_civilian_bites_it(float dx, float dz)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        var civilian = town.Spawn("civilian0", new Vector3(0, 0, -3.5f));
        // Brought to length 1 so that the diagonal case starts at the same distance and walks at
        // the same speed as the others.
        var dir = Vector3.Normalize(new Vector3(dx, 0, dz));
        town.Player.Transform.Position = new Vector3(0, 0, -3.5f) - dir * 3;
        var controller = town.Player.GetComponent<CharacterController>()!;
        // 60 moves of 5/60 make 5 units, enough to cover the 3 to the civilian, and the loop ends
        // early at the bite.
        for (int i = 0; i < 60 && town.Manager.PeopleLeft > 0; i++)
        {
            controller.Move(dir * (5f / 60));
            town.World.Step(1f / 60);
        }
        Assert.Equal(0, town.Manager.PeopleLeft);
        // A bitten human loses its People tag, so searches by that tag no longer find it.
        Assert.Equal("Untagged", civilian.Tag);
    }
}

/// <summary>
/// Checks that a tree fades by where its crown is, with the player on either side of the trunk.
/// </summary>
public class TreeFadeTests
{
    [Theory]
    [InlineData(-2.2f, true)]
    [InlineData(1.5f, false)]
    public void A_tree_fades_only_while_its_crown_is_in_front_of_the_player(float dz, bool faded)
    {
        var town = InfectionTown.Load("InfectionGame0");
        town.StartWith(1);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        // The park tree at (16, 5.5); the camera looks north, so a negative offset puts the crown before the player.
        var tree = FindTree(town, new Vector3(16, 0, 5.5f));
        // The offset is subtracted: -2.2 puts the player at z = 7.7, north of the tree, and 1.5
        // puts it at z = 4, south of it.
        town.Player.Transform.Position = new Vector3(16, 0, 5.5f - dz);
        town.World.Step(1f / 60);
        camera.Snap();
        town.World.Step(1f / 60);
        Assert.Equal(faded, camera.Faded.Contains(tree));
    }

    /// <summary>
    /// Picks a tree by name and ground position, ignoring height. It throws if there is none, so a
    /// changed town fails with a clear message instead of testing the wrong object.
    /// </summary>
    private static SceneObject FindTree(InfectionTown town, Vector3 at)
    {
        foreach (var root in town.World.Roots)
        {
            var p = root.Transform.Position;
            if (root.Name == "Tree" && Math.Abs(p.X - at.X) < 0.01f && Math.Abs(p.Z - at.Z) < 0.01f)
            {
                return root;
            }
        }
        throw new InvalidOperationException("no tree there");
    }
}

/// <summary>
/// Checks that an officer just outside the view holds fire, on each of the four sides.
/// </summary>
public class OffScreenFireTests
{
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void An_officer_off_screen_never_fires_at_the_player(float dx, float dz)
    {
        var town = InfectionTown.Load("InfectionGame1");
        town.StartWith(1);
        town.Player.Transform.Position = Vector3.Zero + new Vector3(0, 0, -3.5f);
        var camera = town.World.FindComponents<InfectionCameraFollow>()[0];
        town.World.Step(1f / 60);
        camera.Snap();
        var eye = camera.GetComponent<Engine.Rendering.Camera>()!;
        var size = town.World.ScreenSize;
        // Walk outward from the player until the officer's feet would be off the 16:9 view.
        var dir = new Vector3(dx, 0, dz);
        float d = 1;
        // Steps out by 0.25 until the point leaves the screen or falls behind the camera; 30 is
        // the limit if it never does.
        while (d < 30)
        {
            var (screen, inFront) = eye.WorldToScreen(town.Player.Transform.Position + dir * d);
            if (!inFront || screen.X < 0 || screen.Y < 0 || screen.X > size.X || screen.Y > size.Y)
            {
                break;
            }
            d += 0.25f;
        }
        var officer = town.Spawn("police", town.Player.Transform.Position + dir * (d + 0.3f), yaw: 0);
        // Set by hand because the officer is spawned after the release in StartWith, which would
        // otherwise have set it going.
        officer.GetComponent<police>()!.beginDO = true;
        float health = town.Manager.Health;
        int shots = 0;
        for (int i = 0; i < 300; i++)
        {
            town.World.Step(1f / 60);
            // Counts frames with a bullet in the town rather than bullets, which is enough as the
            // total has to be 0 over the five seconds.
            shots += town.Count("bullet") > 0 ? 1 : 0;
        }
        Assert.Equal(0, shots);
        Assert.Equal(health, town.Manager.Health);
    }
}
