/*
 * Measures that a settled world runs without allocating on the calling thread. Town builds the
 * shared ground and houses, and each test fills it with a crowd: Walker moves colliders for the
 * physics test, Wanderer keeps agents planning for the navigation one. Each world first runs for a
 * long while so that its buffers can grow, and then AllocatedWhile measures a further stretch.
 */
using System.Numerics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Physics;

/// <summary>Once a crowd has settled, stepping it allocates nothing.</summary>
public class SteadyStateTests
{
    private sealed class Walker : Component
    {
        public Vector3 Velocity;

        protected override void OnFixedUpdate()
        {
            var p = Transform.Position + Velocity * Clock.DeltaTime;
            // Only the velocity is turned; the position just past the edge is still written, and
            // the next step leads back.
            if (p.X is < -15 or > 15)
            {
                Velocity.X = -Velocity.X;
            }
            if (p.Z is < -15 or > 15)
            {
                Velocity.Z = -Velocity.Z;
            }
            Transform.Position = p;
        }
    }

    private sealed class Wanderer : Component
    {
        private float _next;

        protected override void OnUpdate()
        {
            // _next starts at 0, so the first update already plans a path, and a new one follows
            // every half second. This keeps path planning inside the measured stretch.
            if (Clock.Now >= _next)
            {
                _next = Clock.Now + 0.5f;
                GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(World.Random.Range(-18f, 18f), 0, World.Random.Range(-18f, 18f)));
            }
        }
    }

    /// <summary>
    /// The houses stand five apart from x = -12 to 13, alternating between z = -4 and 4, so paths
    /// have to bend around them. The fixed seed makes the destinations drawn from World.Random
    /// repeatable.
    /// </summary>
    private static World Town()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        ground.AddComponent<NavMeshSurface>();
        world.Add(ground);
        for (int i = 0; i < 6; i++)
        {
            var house = new SceneObject("house" + i);
            house.Transform.Position = new Vector3(-12 + i * 5, 1.5f, (i % 2) * 8 - 4);
            house.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 3, 2));
            world.Add(house);
        }
        return world;
    }

    /// <summary>
    /// Runs the action twice and counts only the second run, so one-time costs such as compiling
    /// the code fall outside the figure. The world carries on between the runs, so the second
    /// continues from a later state. The counter covers the current thread alone.
    /// </summary>
    private static long AllocatedWhile(Action run)
    {
        run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Physics_steps_of_a_moving_crowd_allocate_nothing()
    {
        var world = Town();
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject("w" + i);
            obj.Transform.Position = new Vector3(random.Next(-15, 15), 0, random.Next(-15, 15));
            obj.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = i % 2 == 0;
                c.Radius = 0.3f;
                c.Center = new Vector3(0, 1, 0);
            });
            float angle = random.NextSingle() * MathF.Tau;
            obj.AddComponent<Walker>(w => w.Velocity = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3);
            if (i % 10 == 0)
            {
                obj.AddComponent<Rigidbody>(b => b.UseGravity = true);
            }
            world.Add(obj);
        }
        // 600 steps are 12 seconds of mixing, time for the pair storage to grow to what this crowd
        // needs before anything is measured.
        world.Run(600, 0.02f);
        Assert.Equal(0, AllocatedWhile(() => world.Run(200, 0.02f)));
        // Zero allocation would mean little if nobody met, so the crowd must still have plenty of
        // touching pairs at the end.
        Assert.True(world.Physics.TouchingPairs > 300);
    }

    [Fact]
    public void Agents_planning_and_walking_allocate_nothing()
    {
        var world = Town();
        var random = new Random(5);
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("a" + i);
            obj.Transform.Position = new Vector3(random.Next(-18, 18) + 0.25f, 0, random.Next(-18, 18) + 0.25f);
            obj.AddComponent<NavMeshAgent>();
            obj.AddComponent<Wanderer>();
            world.Add(obj);
        }
        // In 20 seconds each agent plans about 40 paths, which gives the planner's buffers time to
        // reach their working size. The measured 3 seconds then hold about six more plans per
        // agent.
        world.RunSeconds(20);
        Assert.Equal(0, AllocatedWhile(() => world.RunSeconds(3)));
    }
}
