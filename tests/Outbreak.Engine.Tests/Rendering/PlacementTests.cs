/*
 * Checks RenderList.ObjectPlacement, which gives an object's matrix relative to the nearest
 * animator at or above it, or to the world when there is none. The random test changes a forest of
 * objects step by step and compares each answer with Defined, which works the matrix out afresh by
 * walking the parents. Because the same RenderList is asked throughout, an answer left stale by an
 * earlier move, parent change or new animator shows up as a mismatch. The second test pins the
 * case of a figure moved as a whole, with fixed numbers.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Rendering;

public class PlacementTests
{
    // The placement by its definition: the local matrices up to the object whose animator poses it, or up to the world.
    private static Matrix4x4 Defined(Transform t, out Animator? poser)
    {
        // The object's own animator is looked for before its parents, so an animated object is its
        // own origin and gets the identity, whatever its local matrix holds.
        if (t.Object.GetComponent<Animator>() is { } own)
        {
            poser = own;
            return Matrix4x4.Identity;
        }
        if (t.Parent is null)
        {
            poser = null;
            return t.LocalMatrix;
        }
        // The walk stops below the animator, so the animated object's own local matrix stays out
        // of the product. For root, figure (animator), arm, hand, the hand gives hand * arm.
        if (t.Parent.Object.GetComponent<Animator>() is { } above)
        {
            poser = above;
            return t.LocalMatrix;
        }
        // Row-vector order, child first. The grouping local * (parent * ...) matters too, because
        // the results are compared exactly and float products change in their last bits when
        // grouped differently.
        return t.LocalMatrix * Defined(t.Parent, out poser);
    }

    private static Vector3 Any(Random random, float range) =>
        new((float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_placements_follow_every_move_turn_scale_parent_change_and_new_animator(int seed)
    {
        var world = TestWorld.Create(out _);
        var list = world.Local<RenderList>();
        var random = new Random(seed);
        var all = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var obj = world.Add(new SceneObject("o" + i));
            obj.Transform.LocalPosition = Any(random, 5);
            // Every third object goes without a renderer, so 26 of the 40 have one and placements
            // are also asked of plain objects.
            if (i % 3 != 0)
            {
                obj.AddComponent(new MeshRenderer());
            }
            all.Add(obj);
        }
        for (int step = 0; step < 3000; step++)
        {
            var obj = all[random.Next(all.Count)];
            var t = obj.Transform;
            switch (random.Next(8))
            {
                case 0:
                    t.LocalPosition = Any(random, 5);
                    break;
                case 1:
                    // W is fixed at 1 before normalizing, so the length is at least 1 and never
                    // divides by zero.
                    t.LocalRotation = Quaternion.Normalize(new Quaternion(Any(random, 1), 1));
                    break;
                case 2:
                    // Each axis stays between 0.5 and 1.5, so no scale reaches zero and parent
                    // matrices can be inverted.
                    t.LocalScale = Vector3.One + Any(random, 0.5f);
                    break;
                case 3 or 4:
                    var other = all[random.Next(all.Count)].Transform;
                    bool cycle = false;
                    // Starts at the candidate parent itself, so picking the object as its own
                    // parent counts as a cycle, as does picking one of its descendants.
                    for (var p = other; p is not null; p = p.Parent)
                    {
                        cycle |= p == t;
                    }
                    if (!cycle)
                    {
                        t.SetParent(other, keepWorld: random.Next(2) == 0);
                    }
                    break;
                case 5:
                    t.SetParent(null);
                    break;
                case 6:
                    // An animator is added on a one in twenty draw only, since nothing here
                    // removes one and each cuts the chains below it. Other draws, and objects that
                    // already have an animator, toggle the renderer instead.
                    if (random.Next(20) == 0 && obj.GetComponent<Animator>() is null)
                    {
                        obj.AddComponent<Animator>();
                    }
                    else if (obj.GetComponent<MeshRenderer>() is { } mesh)
                    {
                        mesh.Enabled = !mesh.Enabled;
                    }
                    break;
                default:
                    t.Position += Any(random, 1);
                    break;
            }
            // A few objects asked each step, so what was kept steps ago is checked after the moves since.
            for (int ask = 0; ask < 4; ask++)
            {
                var asked = all[random.Next(all.Count)].Transform;
                var kept = list.ObjectPlacement(asked, out var poser);
                var defined = Defined(asked, out var definedPoser);
                Assert.Same(definedPoser, poser);
                Assert.Equal(defined, kept);
                if (poser is null)
                {
                    // With no animator on the way up, the chain runs to the world, so the
                    // placement must equal the world matrix bit for bit.
                    Assert.Equal(asked.WorldMatrix, kept);
                }
            }
        }
    }

    [Fact]
    public void A_figure_moved_by_its_root_keeps_its_parts_placed_as_they_were_under_the_animator()
    {
        var world = TestWorld.Create(out _);
        var list = world.Local<RenderList>();
        var root = world.Add(new SceneObject("root"));
        var figure = root.AddChild("figure");
        figure.AddComponent<Animator>();
        var arm = figure.AddChild("arm", new Vector3(0.3f, 1.2f, 0));
        arm.AddComponent(new MeshRenderer());

        var before = list.ObjectPlacement(arm.Transform, out var poser);
        // Both changes are at or above the animator, so the arm moves in the world while its
        // placement under the figure stays put.
        root.Transform.LocalPosition = new Vector3(4, 0, 2);
        figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        Assert.Same(figure.GetComponent<Animator>(), poser);
        Assert.Equal(before, list.ObjectPlacement(arm.Transform, out _));
        Assert.Equal(Matrix4x4.CreateTranslation(0.3f, 1.2f, 0), before);
        // A change below the animator must still come through, which shows the equality above is
        // not just an answer that never changes.
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(Matrix4x4.CreateTranslation(0, 1, 0), list.ObjectPlacement(arm.Transform, out _));
    }
}
