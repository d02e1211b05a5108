/*
 * Checks the active state of objects in a hierarchy and what components see when they are enabled.
 * Small private components act or look around inside OnEnable, so the tests catch changes made,
 * and flags read, in the middle of a switch. A randomised test compares ActiveInHierarchy with a
 * plain walk up the parents after each change.
 */
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

public class ActivationTests
{
    private sealed class AddsOnEnable : Component
    {
        public int Enables;

        protected override void OnEnable()
        {
            Enables++;
            // Without this guard a second enable would add another marker and another child.
            if (Object.GetComponent<Marker>() is null)
            {
                Object.AddComponent<Marker>();
                Object.AddChild(new SceneObject("extra"));
            }
        }
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void A_component_may_add_components_and_children_while_its_object_is_being_shown()
    {
        var world = TestWorld.Create(out _);
        var panel = world.Add(new SceneObject("panel"));
        // The panel is hidden before the component is added, so OnEnable first runs inside
        // SetActive(true), while the engine is going through the panel's branch. The count of 1
        // below rests on this.
        panel.SetActive(false);
        var adds = panel.AddComponent<AddsOnEnable>();

        panel.SetActive(true);
        world.Step(1f / 60);

        Assert.Equal(1, adds.Enables);
        Assert.NotNull(panel.GetComponent<Marker>());
        Assert.NotNull(panel.Transform.Find("extra"));
        Assert.Equal(0, world.UnhandledExceptions);
    }

    /// <summary>
    /// The reference answer: an object is active when it and each of its ancestors are switched on.
    /// It needs a parent chain without loops, or it would not end.
    /// </summary>
    private static bool WalkedUp(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.Object.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Activity_in_the_hierarchy_follows_every_switch_and_parent_change(int seed, bool inWorld)
    {
        // The seed fixes the sequence of operations, so a failure can be repeated. Seed 1 leaves
        // the objects outside the world, where the flag must hold just the same.
        var world = TestWorld.Create(out _);
        var random = new Random(seed);
        var all = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            var obj = new SceneObject("o" + i);
            all.Add(inWorld ? world.Add(obj) : obj);
        }
        for (int step = 0; step < 2000; step++)
        {
            var obj = all[random.Next(all.Count)];
            var other = all[random.Next(all.Count)];
            switch (random.Next(3))
            {
                case 0:
                    obj.SetActive(!obj.ActiveSelf);
                    break;
                case 1:
                    // Moving an object under itself or one of its descendants would close a loop,
                    // so the new parent's chain is searched for the object first, starting with
                    // the new parent itself.
                    bool cycle = false;
                    for (var t = other.Transform; t is not null; t = t.Parent)
                    {
                        cycle |= t == obj.Transform;
                    }
                    if (!cycle)
                    {
                        obj.Transform.SetParent(other.Transform, keepWorld: random.Next(2) == 0);
                    }
                    break;
                default:
                    obj.Transform.SetParent(null);
                    break;
            }
            // All 60 objects are compared, not just the one changed, since one switch or move can
            // alter a whole branch.
            foreach (var o in all)
            {
                Assert.Equal(WalkedUp(o), o.ActiveInHierarchy);
            }
        }
    }

    private sealed class SeesChild : Component
    {
        public bool ChildActive;

        /// <summary>
        /// Needs a child to be present before the component is enabled. ChildActive starts false,
        /// so true can only come from this call, and shows that the branch's flags are updated
        /// before the callbacks run.
        /// </summary>
        protected override void OnEnable() => ChildActive = Object.Transform.Children[0].Object.ActiveInHierarchy;
    }

    [Fact]
    public void A_parent_switched_on_sees_its_children_on_already()
    {
        var world = TestWorld.Create(out _);
        var parent = world.Add(new SceneObject("parent"));
        parent.AddChild(new SceneObject("child"));
        parent.SetActive(false);
        var sees = parent.AddComponent<SeesChild>();

        parent.SetActive(true);

        Assert.True(sees.ChildActive);
    }
}
