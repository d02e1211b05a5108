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
        world.Step(0.02f);
        Assert.Equal(new[] { "start", "routine-first", "fixed", "update", "late" }, rec.Calls);

        rec.Calls.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "fixed", "update", "routine-resumed", "late" }, rec.Calls);

        rec.Calls.Clear();
        obj.Remove();
        Assert.False(obj.Exists);
        Assert.Empty(rec.Calls);
        world.Step(0.02f);
        Assert.Equal(new[] { "fixed", "update", "late", "disable", "remove" }.Where(c => c is "disable" or "remove"), rec.Calls);
    }
}
