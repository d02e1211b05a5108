/*
 * Drives a CharacterController through small worlds and checks where it ends up. The tests cover
 * sliding along a wall, following the ground down a step, and which objects block it. Each one
 * calls Move with a fixed offset many times, so the distance an unhindered walker would cover is
 * known and can be compared with the final position.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using static Outbreak.Engine.Tests.Physics.PhysicsTestKit;

namespace Outbreak.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The controller keeps its default size; the expected distances below count on it staying 0.4
    /// from a wall.
    /// </summary>
    private static CharacterController Walker(World world, Vector3 at)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = at;
        var cc = obj.AddComponent<CharacterController>();
        world.Add(obj);
        return cc;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Slides_along_a_wall_instead_of_passing_it(float wallYaw)
    {
        var world = new World();
        Ground(world);
        var wall = Box(world, "wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 20));
        wall.Transform.Yaw = wallYaw;
        var cc = Walker(world, Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            // Unhindered, 60 moves would carry the walker to x = 6, well past the wall at x = 2.
            cc.Move(new Vector3(0.1f, 0, 0.1f));
            world.Step(0.02f);
        }
        var p = cc.Transform.Position;
        var toWall = p - wall.Transform.Position;
        // Distance from the wall's middle plane, across the wall.
        var across = Vector3.Transform(Vector3.UnitX, wall.Transform.Rotation);
        float gap = MathF.Abs(Vector3.Dot(toWall, across));
        // 0.5 is half the wall's thickness and 0.4 the controller's share, so the centre should
        // rest about 0.9 from the middle plane at either yaw.
        Assert.InRange(gap, 0.5f + 0.4f - 0.01f, 0.5f + 0.4f + 0.05f);
        Assert.True(p.Z > 3f, $"slid along the wall: {p}");
        Assert.Equal(0, p.Y, 3);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Follows_the_ground_down_a_small_step_and_leaves_objects_it_does_not_collide_with()
    {
        var world = new World();
        var low = new SceneObject("low");
        // The top of this box is at -0.7 + 0.5 = -0.2 and it starts at x = 2. The ground ends at x
        // = 3 with its top at 0, so the walker meets a drop of 0.2 there.
        low.Transform.Position = new Vector3(5, -0.7f, 0);
        low.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 1, 6));
        world.Add(low);
        Ground(world, 6);
        // The ball stands right in the path at x = 1.5; reaching x = 5 proves that it did not
        // block.
        var person = Ball(world, "person", new Vector3(1.5f, 0.9f, 0), 0.4f);
        person.AddComponent<Outbreak.Engine.Navigation.NavMeshAgent>();
        var cc = Walker(world, Vector3.Zero);
        for (int i = 0; i < 50; i++)
        {
            // The world is not stepped here, so Move alone has to bring the walker down.
            cc.Move(new Vector3(0.1f, 0, 0));
        }
        Assert.InRange(cc.Transform.Position.X, 5f, 5.2f);
        Assert.Equal(-0.2f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_wall_stops_blocking_once_something_moves_it_and_blocks_again_once_it_is_let_go()
    {
        var world = new World();
        Ground(world);
        var wall = Box(world, "wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 20));
        var cart = world.Add(new SceneObject("cart"));
        // Sends a fresh walker at the wall and returns how far it got. A free walk covers 40 * 0.1
        // = 4; the wall's near face is at 1.5, so a blocked one stops near 1.5 - 0.4 = 1.1. The
        // walker is removed and the world stepped before returning, so the next call starts
        // without it.
        float Reach()
        {
            var cc = Walker(world, Vector3.Zero);
            for (int i = 0; i < 40; i++)
            {
                cc.Move(new Vector3(0.1f, 0, 0));
                world.Step(0.02f);
            }
            float x = cc.Transform.Position.X;
            cc.Object.Remove();
            world.Step(0.02f);
            return x;
        }

        Assert.InRange(Reach(), 0.8f, 1.2f);
        // Under a parent with a body the wall is a moving thing, which a controller passes through.
        wall.Transform.SetParent(cart.Transform);
        cart.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Assert.True(Reach() > 3.5f);
        wall.Transform.SetParent(null);
        Assert.InRange(Reach(), 0.8f, 1.2f);
        // A body added straight onto it does the same.
        wall.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Assert.True(Reach() > 3.5f);
    }
}
