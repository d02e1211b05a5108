/*
 * Checks the order of callbacks within one object's life and across a changing crowd. Recorder
 * keeps its own call list and starts a routine from OnStart, so the place of routine steps among
 * the phases can be seen. Counter instances share one static list of ids, which must be cleared
 * before each step for the order of that frame to be read.
 */
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnStart()
        {
            Calls.Add("start");
            StartRoutine(Steps());
        }
        protected override void OnFixedUpdate() => Calls.Add("fixed");
        protected override void OnUpdate() => Calls.Add("update");
        protected override void OnLateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnRemove() => Calls.Add("remove");

        private IEnumerator<Wait> Steps()
        {
            Calls.Add("routine-first");
            yield return Wait.NextFrame;
            Calls.Add("routine-resumed");
        }
    }

    [Fact]
    public void One_frame_runs_the_callbacks_in_the_documented_order()
    {
        var world = new World();
        var obj = new SceneObject("thing");
        var rec = obj.AddComponent<Recorder>();
        world.Add(obj);
        Assert.Equal(new[] { "create", "enable" }, rec.Calls);

        rec.Calls.Clear();
        // A delta of 0.02 s is exactly one fixed step, so "fixed" appears once in each frame.
        world.Step(0.02f);
        Assert.Equal(new[] { "start", "routine-first", "fixed", "update", "late" }, rec.Calls);

        rec.Calls.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "fixed", "update", "routine-resumed", "late" }, rec.Calls);

        rec.Calls.Clear();
        obj.Remove();
        Assert.False(obj.Exists);
        // Removal only marks the object at first; disable and remove wait for the end of the next
        // step.
        Assert.Empty(rec.Calls);
        world.Step(0.02f);
        // The filter reduces the expected list to disable and remove, so the object gets no fixed,
        // update or late call in its last frame.
        Assert.Equal(new[] { "fixed", "update", "late", "disable", "remove" }.Where(c => c is "disable" or "remove"), rec.Calls);
    }

    private sealed class Counter : Component
    {
        public static readonly List<int> Order = new();
        public int Id;
        public int Updates;

        protected override void OnUpdate()
        {
            Updates++;
            Order.Add(Id);
        }
    }

    [Fact]
    public void A_crowd_losing_members_every_frame_updates_the_rest_in_order_and_the_removed_never_again()
    {
        var world = TestWorld.Create(out _);
        var all = new List<Counter>();
        for (int i = 0; i < 200; i++)
        {
            var c = world.Add(new SceneObject("c" + i)).AddComponent<Counter>();
            // Ids follow the order of joining, so a sorted Order list means that updates ran in
            // that order.
            c.Id = i;
            all.Add(c);
        }
        world.Step(1f / 60);
        var random = new Random(4);
        var removed = new Dictionary<Counter, int>();
        for (int frame = 0; frame < 150; frame++)
        {
            // One or two leave each frame, and now and then a new one comes.
            for (int k = random.Next(1, 3); k > 0; k--)
            {
                var c = all[random.Next(all.Count)];
                // The pick may hit a counter that has already left; it is skipped, so a frame can
                // lose fewer than drawn.
                if (!removed.ContainsKey(c))
                {
                    c.Object.Remove();
                    // Taken before the step, so an update in the very frame of the removal would
                    // show up in the final comparison.
                    removed[c] = c.Updates;
                }
            }
            if (frame % 10 == 0)
            {
                var c = world.Add(new SceneObject("n" + frame)).AddComponent<Counter>();
                c.Id = all.Count;
                all.Add(c);
            }
            Counter.Order.Clear();
            world.Step(1f / 60);
            // Compares the frame's ids with a sorted copy. Gaps left by removed counters are fine;
            // a swap is not, and neither is a newcomer that runs before older ones.
            Assert.Equal(Counter.Order.OrderBy(i => i), Counter.Order);
            // Removed counters must leave the update list too, not merely be skipped in it, or the
            // count would grow with each newcomer.
            Assert.Equal(all.Count(c => !removed.ContainsKey(c)), world.UpdaterCount);
        }
        foreach (var (c, updates) in removed)
        {
            Assert.Equal(updates, c.Updates);
        }
    }
}
