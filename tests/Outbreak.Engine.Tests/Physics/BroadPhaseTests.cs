/*
 * Checks the physics world's pair finding in two ways. The first test scatters mixed shapes over a
 * ground, moves a third of them, and compares the world's touching pairs with a direct
 * Geometry.Test on each pair. The second runs PackedCrowd twice from one seed, with
 * PhysicsWorld.Vectorised off and then on, and demands the same pair counts and the same callbacks
 * in the same order. Both rely on seeded Random instances, so a failing case can be repeated
 * exactly.
 */
using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Physics;

/// <summary>The grid finds exactly the pairs a test of every pair against every other finds.</summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(1, 60, 0.3f)]
    [InlineData(2, 200, 0.3f)]
    [InlineData(3, 150, 0.9f)]
    [InlineData(4, 40, 3f)]
    public void Every_touching_pair_is_found_and_no_other(int seed, int count, float largest)
    {
        // The ground goes in before anything else because its collider is later fetched as
        // world.Roots[0].
        var world = new World();
        PhysicsTestKit.Ground(world, 30);
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var movers = new List<(Transform T, Vector3 V)>();
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("c" + i);
            obj.Transform.Position = new Vector3(random.NextSingle() * 24 - 12, random.NextSingle() * 2, random.NextSingle() * 24 - 12);
            obj.Transform.Yaw = random.Next(0, 360);
            // Sizes run from 0.1 up to 0.1 + largest. With largest = 3 the slab below can be about
            // 12.4 long, so one collider may reach across much of the 24 by 24 area.
            float size = 0.1f + random.NextSingle() * largest;
            Collider c = (i % 4) switch
            {
                0 => obj.AddComponent<SphereCollider>(s => s.Radius = size * 0.5f),
                1 => obj.AddComponent<CapsuleCollider>(s => { s.Radius = size * 0.4f; s.Height = size * 2; }),
                2 => obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, size * 0.7f, size * 1.3f)),
                _ => obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size * 4, 0.3f, size * 0.5f); b.IsTrigger = true; }),
            };
            world.Add(obj);
            colliders.Add(c);
            // Shapes repeat every four and movers every three, so movers come in all four shapes:
            // 0 is a sphere, 3 a slab, 6 a box and 9 a capsule.
            if (i % 3 == 0)
            {
                movers.Add((obj.Transform, new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 4));
            }
        }
        // The ground joins the list last, so its pairs count towards expected too. Without it the
        // world's total would include pairs that the loops below never test.
        colliders.Add(world.Roots[0].GetComponent<Collider>()!);
        for (int step = 0; step < 30; step++)
        {
            foreach (var (t, v) in movers)
            {
                t.Position += v * 0.02f;
            }
            world.Step(0.02f);
            // The full comparison runs after steps 9, 19 and 29 only. The steps between let movers
            // drift, so pairs that have since parted must be gone by the next check.
            if (step % 10 != 9)
            {
                continue;
            }
            int expected = 0;
            for (int a = 0; a < colliders.Count; a++)
            {
                colliders[a].ComputeShape(out var sa);
                for (int b = a + 1; b < colliders.Count; b++)
                {
                    colliders[b].ComputeShape(out var sb);
                    // The reference test uses the world's own Skin, so near misses are judged by
                    // the same margin on both sides.
                    bool touching = Geometry.Test(sa, sb, PhysicsWorld.Skin, out _, out _);
                    expected += touching ? 1 : 0;
                    Assert.True(touching == world.Physics.AreTouching(colliders[a], colliders[b]),
                        $"{colliders[a].Object.Name} and {colliders[b].Object.Name}: touching {touching}");
                }
            }
            // AreTouching is asked only about listed colliders, while the total also shows a pair
            // counted twice or one left over from an earlier step.
            Assert.Equal(expected, world.Physics.TouchingPairs);
        }
    }

    /// <summary>
    /// Writes what one object hears into a list shared by the whole crowd, so the list keeps the
    /// order of callbacks across objects. Lines has to be set before the first step, since both
    /// handlers use it without a null check.
    /// </summary>
    private sealed class Journal : Component, IContactHandler, ITriggerHandler
    {
        public List<string>? Lines;

        public void OnTriggerEnter(Collider other) => Lines!.Add($"{Object.Name} {other.Object.Name}");

        public void OnContact(Collider other) => Lines!.Add($"{Object.Name} touches {other.Object.Name}");
    }

    /// <summary>
    /// Builds and runs one crowd, returning its callback log and the pair count after each of 40
    /// steps. Everything random comes from the seed in a fixed order of draws, so two calls differ
    /// only in the vectorised switch.
    /// </summary>
    private static (List<string> Events, List<int> Pairs) PackedCrowd(int seed, bool vectorised)
    {
        PhysicsWorld.Vectorised = vectorised;
        try
        {
            var world = new World();
            PhysicsTestKit.Ground(world, 30);
            // Layers go by i % 3, so a third of the crowd is on layer 1 and ignores its own kind.
            // That puts layer filtering into both ways of testing candidates.
            world.Physics.IgnoreLayerCollision(1, 1);
            var random = new Random(seed);
            var lines = new List<string>();
            var movers = new List<(Transform T, Vector3 V)>();
            // Hundreds in a few square metres: every cell holds far more than eight.
            for (int i = 0; i < 400; i++)
            {
                var obj = new SceneObject("c" + i);
                obj.Transform.Position = new Vector3(random.NextSingle() * 4, random.NextSingle() * 0.5f, random.NextSingle() * 4);
                obj.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.2f + random.NextSingle() * 0.25f;
                    c.Height = 1.8f;
                    c.IsTrigger = i % 2 == 0;
                    c.Layer = i % 3;
                });
                obj.AddComponent<Journal>(j => j.Lines = lines);
                world.Add(obj);
                // The movers are the even numbers, which are also the triggers; the odd, solid
                // capsules stay where they were put.
                if (i % 2 == 0)
                {
                    movers.Add((obj.Transform, new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 3));
                }
            }
            var pairs = new List<int>();
            for (int step = 0; step < 40; step++)
            {
                foreach (var (t, v) in movers)
                {
                    t.Position += v * 0.02f;
                }
                world.Step(0.02f);
                pairs.Add(world.Physics.TouchingPairs);
            }
            return (lines, pairs);
        }
        finally
        {
            // The switch is static and outlives this world, so it is set back to true even when a
            // step throws.
            PhysicsWorld.Vectorised = true;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_packed_crowd_meets_in_the_same_order_whether_candidates_are_tested_eight_at_a_time_or_one_by_one(int seed)
    {
        var one = PackedCrowd(seed, vectorised: false);
        var eight = PackedCrowd(seed, vectorised: true);
        Assert.Equal(one.Pairs, eight.Pairs);
        Assert.Equal(one.Events, eight.Events);
        // Two empty logs would also be equal, so this makes sure that the crowd really met.
        Assert.True(one.Events.Count > 1000);
    }
}
