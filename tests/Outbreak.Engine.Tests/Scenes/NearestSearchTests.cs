/*
 * Compares the world's nearest-by-tag search with a plain scan that serves as the reference.
 * AgreesEverywhere asks both the same questions from many points and with many bounds, and wants
 * the same object, not just an equal distance. The tests build a world, run that comparison,
 * change tags, parents, transforms or activity, and run it again, so that anything the search
 * keeps between calls has the chance to be out of date.
 */
using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

/// <summary>The grid behind <see cref="World.FindNearestWithTag"/> must choose exactly what a scan of the tag's list chooses.</summary>
public class NearestSearchTests
{
    /// <summary>
    /// The bound is a squared distance and is exclusive. The strict comparison keeps the earlier
    /// object on a tie, which makes list order the tie-break. A NaN or infinite distance fails the
    /// test, so such objects are never chosen.
    /// </summary>
    private static SceneObject? Scan(World world, string tag, Vector3 from, float bound)
    {
        SceneObject? closest = null;
        float best = float.PositiveInfinity;
        foreach (var obj in world.FindAllWithTag(tag))
        {
            float d = Vector3.DistanceSquared(obj.Transform.Position, from);
            if (d < best && d < bound)
            {
                closest = obj;
                best = d;
            }
        }
        return closest;
    }

    /// <summary>
    /// Squared distances: 25 means 5 units, and a lattice point 3 and 4 units away lies exactly on
    /// it and must be left out. Bounds of 0 and NaN let nothing through, and infinity admits any
    /// finite distance.
    /// </summary>
    private static readonly float[] Bounds = [0, 0.25f, 1, 9, 25, 64, 400, float.PositiveInfinity, float.NaN];

    private static void AgreesEverywhere(World world, string tag, Random random, int queries = 200, float spread = 30)
    {
        for (int q = 0; q < queries; q++)
        {
            // Lattice points and half points make exact ties; random points the rest.
            var from = (q % 3) switch
            {
                0 => new Vector3(random.Next(-20, 21), 0, random.Next(-20, 21)),
                1 => new Vector3(random.Next(-40, 41) * 0.5f, 0, random.Next(-40, 41) * 0.5f),
                _ => new Vector3((random.NextSingle() - 0.5f) * 2 * spread, random.NextSingle(), (random.NextSingle() - 0.5f) * 2 * spread),
            };
            foreach (var bound in Bounds)
            {
                Assert.Same(Scan(world, tag, from, bound), world.FindNearestWithTag(tag, from, bound));
            }
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 40)]
    [InlineData(4, 400)]
    [InlineData(5, 3000)]
    public void Ties_go_to_the_object_listed_first_as_in_a_scan(int seed, int count)
    {
        var world = new World();
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Many share a spot, so most queries meet ties of equal distance.
            var obj = new SceneObject("t" + i, "T");
            // The ranges give 21 x 2 x 21 = 882 spots, so 3000 objects are bound to share some.
            obj.Transform.LocalPosition = new Vector3(random.Next(-10, 11), random.Next(0, 2), random.Next(-10, 11));
            world.Add(obj);
        }
        AgreesEverywhere(world, "T", random);

        // Tags change and objects go; the lists keep their order, the ties follow it.
        var all = world.FindAllWithTag("T");
        // The three loops step by 3, 5 and 6, so their indexes overlap, as at 6, and retagging is
        // mixed with removal.
        for (int i = 0; i < all.Count; i += 3)
        {
            all[i].Tag = "U";
        }
        for (int i = 1; i < all.Count; i += 5)
        {
            all[i].Remove();
        }
        for (int i = 0; i < all.Count; i += 6)
        {
            all[i].Tag = "T";
        }
        AgreesEverywhere(world, "T", random);
        AgreesEverywhere(world, "U", random);
        // The searches above ran while removals were still pending; this step carries them out,
        // and the answers must agree with the scan again.
        world.Step(1f / 60);
        AgreesEverywhere(world, "T", random);
    }

    [Fact]
    public void Moves_of_the_object_or_of_any_parent_are_seen_at_the_next_search()
    {
        var world = new World();
        var random = new Random(9);
        var holders = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            // The tagged object is a child, as a follower's body is under its root.
            var root = new SceneObject("root" + i);
            root.Transform.LocalPosition = new Vector3(random.Next(-15, 16), 0, random.Next(-15, 16));
            // The body sits 0.5 off its root, so turning or scaling the root moves it although its
            // own local position stays the same.
            root.AddChild("body", new Vector3(0.5f, 0, 0), tag: "T");
            world.Add(root);
            holders.Add(root);
        }
        // Searching before the first change lets the engine store positions that the moves below
        // then make stale.
        AgreesEverywhere(world, "T", random, 50);
        for (int round = 0; round < 12; round++)
        {
            var root = holders[random.Next(holders.Count)];
            // Twelve rounds take each kind of change twice, and the comparison after each round
            // shows which one was missed.
            switch (round % 6)
            {
                case 0: root.Transform.Position += new Vector3(random.Next(-20, 21), 0, random.Next(-20, 21)); break;
                case 1: root.Transform.LocalRotation = MathX.Yaw(random.Next(0, 360)); break;
                // Scales of 1 to 19 push the body up to 9.5 units from its root, far enough to
                // change which one is nearest.
                case 2: root.Transform.LocalScale = new Vector3(random.Next(1, 20)); break;
                case 3: root.SetActive(!root.ActiveSelf); break;
                case 4: root.Transform.SetParent(holders[random.Next(holders.Count)].Transform); break;
                case 5: root.Transform.GetChild(0).LocalPosition = new Vector3(random.Next(-30, 31), 0, 0); break;
            }
            AgreesEverywhere(world, "T", random, 50);
        }
    }

    [Fact]
    public void Objects_far_away_or_nowhere_are_found_as_a_scan_finds_them()
    {
        var world = new World();
        var random = new Random(3);
        // Mixes very large, NaN and infinite coordinates with two objects on one ordinary spot.
        // The extreme ones must neither break the search nor hide the ordinary ones.
        foreach (var p in new[] { new Vector3(1e6f, 0, 0), new Vector3(-3e7f, 0, 2), new Vector3(float.NaN, 0, 0), new Vector3(0, float.PositiveInfinity, 0), new Vector3(2, 0, 2), new Vector3(2, 0, 2) })
        {
            var obj = new SceneObject("far", "T");
            obj.Transform.LocalPosition = p;
            world.Add(obj);
        }
        AgreesEverywhere(world, "T", random, 60, spread: 1e7f);
        // Index 4 is the first of the two objects at (2, 0, 2), so the tie goes to the earlier
        // one. The objects at NaN and infinity still hold their places in the list.
        Assert.Same(world.FindAllWithTag("T")[4], world.FindNearestWithTag("T", new Vector3(2, 0, 2), 1));
        // A tag that no object carries gives null even when the bound excludes nothing.
        Assert.Null(world.FindNearestWithTag("none", Vector3.Zero, float.PositiveInfinity));
    }
}
