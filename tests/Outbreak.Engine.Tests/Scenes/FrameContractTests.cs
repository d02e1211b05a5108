/*
 * Checks the promises a world makes about a frame: the order of its phases, when clones start,
 * when removals and scene loads take effect, and how failing callbacks are contained. Most tests
 * spawn Probes that write to a shared journal, clear it after the set-up, step the world and
 * compare the lines. Work that must happen in mid-frame is put in Probe hooks. Fixed steps last
 * 0.02 s and do not line up with frames of 1/60 s, so many checks filter their lines out.
 */
using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

public class FrameContractTests
{
    private static IEnumerator<Wait> Routine(List<string> journal)
    {
        journal.Add("routine:first");
        yield return Wait.NextFrame;
        journal.Add("routine:second");
    }

    [Fact]
    public void Phases_run_in_order_with_as_many_fixed_steps_as_game_time_allows()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        world.Spawn("a", journal, init: p => p.OnStartDo = _ => p.StartRoutine(Routine(journal)));
        world.Spawn("b", journal);
        // Drops the create and enable lines that spawning has already written.
        journal.Clear();

        world.Step(0.05f); // 0.05 s of game time holds two 0.02 s steps
        // The routine's first part sits between the two starts because it runs inside a's OnStart.
        // Each fixed step visits both objects before the next step begins.
        Assert.Equal(new[]
        {
            "a:start", "routine:first", "b:start",
            "a:fixed", "b:fixed", "a:fixed", "b:fixed",
            "a:update", "b:update",
            "a:late", "b:late",
        }, journal);

        journal.Clear();
        world.Step(0.01f); // the 0.01 s left over plus this frame's 0.01 s make one more step
        // Resumed routines come after all updates and before the first late update.
        Assert.Equal(new[] { "a:fixed", "b:fixed", "a:update", "b:update", "routine:second", "a:late", "b:late" }, journal);
    }

    [Fact]
    public void A_clone_is_created_and_enabled_inside_the_clone_call_and_starts_next_frame()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var parent = world.Add(new SceneObject("parent"));
        // The parent stands away from the origin so that world and local positions differ. If the
        // clone's position were taken as local, it would read (11, 2, 3) below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new ObjectTemplate("zombie", () =>
        {
            var root = new SceneObject("zombie");
            root.AddComponent<Probe>(p => p.Journal = journal);
            var head = new SceneObject("head");
            head.AddComponent<Probe>(p => p.Journal = journal);
            root.AddChild(head);
            return root;
        });
        SceneObject? clone = null;
        world.Spawn("spawner", journal, init: p => p.OnUpdateDo = _ =>
        {
            // The hook runs in each update, so this keeps the second frame from making another
            // clone.
            if (clone is not null)
            {
                return;
            }
            journal.Add("before clone");
            clone = world.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
            journal.Add("after clone");
        });
        journal.Clear();

        world.Step(1f / 60);
        // Each object is created and enabled before its child is, and the clone gets no update or
        // late update in the frame that made it. This frame of 0.0167 s is too short for a fixed
        // step, so the journal needs no filter.
        Assert.Equal(new[] { "spawner:start", "spawner:update", "before clone", "zombie:create", "zombie:enable", "head:create", "head:enable", "after clone", "spawner:late" }, journal);
        Assert.Equal(new Vector3(1, 2, 3), clone!.Transform.Position);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Same(clone.Transform.Find("head"), clone.Transform.GetChild(0));

        journal.Clear();
        world.Step(1f / 60);
        // The starts come before the first update of the frame. By now 0.033 s have passed, enough
        // for one fixed step, whose lines are filtered out.
        Assert.Equal(new[] { "zombie:start", "head:start", "spawner:update", "zombie:update", "head:update", "spawner:late", "zombie:late", "head:late" }, journal.NoFixed());
    }

    [Fact]
    public void A_removed_object_reads_as_absent_at_once_and_its_callbacks_run_at_the_end_of_the_frame()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var victim = world.Spawn("victim", journal, tag: "People");
        var arm = victim.AddChild("arm");
        arm.Tag = "Limb";
        bool removed = true; // armed after the first frame
        var seen = new List<string>();
        world.Spawn("killer", journal, init: p => p.OnUpdateDo = _ =>
        {
            // The flag is off for one frame only: the hook sets it again before it removes the
            // victim, so the lookups are recorded once.
            if (removed)
            {
                return;
            }
            removed = true;
            world.Remove(victim);
            // The lookups are made straight after the removal, inside the same callback. The arm
            // must vanish with its parent though it was not removed itself, which leaves the
            // killer as the one object counted.
            seen.Add($"exists={victim.Exists} arm={arm.Exists} tag={world.FindWithTag("People") is not null} count={world.CountWithTag("People")} " +
                     $"all={world.FindAllWithTag("People").Count} name={world.Find("victim") is not null} child={world.Find("arm") is not null} limb={world.FindWithTag("Limb") is not null} objects={world.ObjectCount}");
        });
        // The killer was added after the victim, so the victim has already updated this frame.
        world.Run(1);
        journal.Clear();
        removed = false;
        // Update and EndFrame are called separately instead of through Step, to look at the world
        // after the removal was asked for but before it is carried out.
        world.Update(1f / 60);
        Assert.Equal("exists=False arm=False tag=False count=0 all=0 name=False child=False limb=False objects=1", Assert.Single(seen));
        Assert.DoesNotContain("victim:remove", journal);
        Assert.DoesNotContain("victim:late", journal); // absent objects get no more callbacks this frame
        world.EndFrame();
        // The victim's update came before the killer's and is expected, so it is filtered out;
        // what remains must be disable followed by remove.
        Assert.Equal(new[] { "victim:disable", "victim:remove" }, journal.NoFixed().Where(j => j.StartsWith("victim", StringComparison.Ordinal) && j is not "victim:update"));
        Assert.Null(victim.Transform.Parent);
        Assert.DoesNotContain(victim, world.Roots);
    }

    [Fact]
    public void A_delayed_removal_waits_for_game_time_and_stands_still_while_time_is_frozen()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var fx = world.Spawn("fx", journal);
        // The delay counts game time: 29 frames of 1/60 s leave it just short, 600 frozen frames
        // add nothing, and the 30th running frame completes the 0.5 s.
        fx.Remove(0.5f);

        world.Run(29, 1f / 60); // 0.483 s
        Assert.True(fx.Exists);
        world.Time.TimeScale = 0;
        world.Run(600, 1f / 60);
        Assert.True(fx.Exists);
        world.Time.TimeScale = 1;
        world.Run(1, 1f / 60); // 0.5 s reached: removed at the end of this frame
        Assert.False(fx.Exists);
        Assert.Contains("fx:remove", journal);
    }

    [Fact]
    public void A_scene_request_takes_effect_at_the_start_of_the_next_frame_and_keeps_objects_marked_to_stay()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        world.Scenes.Register("One", b =>
        {
            var old = b.Create("old");
            old.AddComponent<Probe>(p =>
            {
                p.Journal = journal;
                p.OnUpdateDo = _ =>
                {
                    // Ties the request to one known frame, so that the scene is asked for once and
                    // the frame before it stays ordinary.
                    if (world.Time.Frame == 2)
                    {
                        world.LoadScene("Two");
                        journal.Add("after request");
                    }
                };
            });
        });
        world.Scenes.Register("Two", b => b.Create("new").AddComponent<Probe>(p => p.Journal = journal));
        world.LoadSceneNow("One");
        var keeper = world.Spawn("keeper", journal);
        // The keeper is spawned outside the scene's builder and marked before any load is asked
        // for; the mark is what carries it over to "Two".
        keeper.KeepAcrossLoads = true;
        world.Run(1);
        journal.Clear();

        world.Step(1f / 60); // frame 2: the request is made
        Assert.Equal("One", world.ActiveSceneName);
        Assert.Equal("Two", world.RequestedScene);
        // The request changes nothing within its own frame: the old object still gets its late
        // update, and the scene name stays "One".
        Assert.Equal(new[] { "old:update", "after request", "keeper:update", "old:late", "keeper:late" }, journal.NoFixed());

        journal.Clear();
        world.Step(1f / 60); // frame 3: the old scene goes, the new one is built and starts
        Assert.Equal("Two", world.ActiveSceneName);
        // The old scene is torn down before the new one is built, and the new object starts in
        // that same frame. The keeper has no create, enable or start line, so it was not rebuilt,
        // and it updates first because it joined the world earlier.
        Assert.Equal(new[] { "old:disable", "old:remove", "new:create", "new:enable", "new:start", "keeper:update", "new:update", "keeper:late", "new:late" }, journal.NoFixed());
        Assert.True(keeper.Exists);
        Assert.Null(world.Find("old"));
    }

    [Fact]
    public void A_request_for_an_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var world = TestWorld.Create(out var log);
        world.Scenes.Register("One", b => b.Create("thing"));
        world.LoadSceneNow("One");
        // The request itself does not throw. It is looked up when frames run, and the failed
        // lookup must leave the current scene standing instead of tearing it down first.
        world.LoadScene("Nowhere");
        world.Run(2);
        Assert.Equal("One", world.ActiveSceneName);
        Assert.NotNull(world.Find("thing"));
        Assert.Contains("scene \"Nowhere\" does not exist", log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("late")]
    [InlineData("remove")]
    [InlineData("create")]
    public void A_failing_callback_is_logged_with_its_object_name_and_the_frame_goes_on(string where)
    {
        var world = TestWorld.Create(out var log);
        var journal = new List<string>();
        // Runs as a Probe hook, after the Probe has noted its line, so the exception leaves
        // through the engine's own callback.
        void Boom(Probe _) => throw new InvalidOperationException("boom in " + where);
        var bad = world.Spawn("Police (3)", journal, init: p =>
        {
            switch (where)
            {
                case "start": p.OnStartDo = Boom; break;
                case "update": p.OnUpdateDo = Boom; break;
                case "late": p.OnLateUpdateDo = Boom; break;
                case "remove": p.OnRemoveDo = Boom; break;
                case "create": p.OnCreateDo = Boom; break;
            }
        });
        world.Spawn("bystander", journal);
        world.Run(2);
        // Two frames run before the removal and one after it, so the remove callback also gets its
        // turn. The bystander must see all three.
        bad.Remove();
        world.Run(1);

        // Every failing call is logged (an update fails each frame), each line naming the object.
        var errors = log.Lines(LogLevel.Error).ToList();
        // Update and late fail in frames 1 and 2, and by frame 3 the object is already absent,
        // which makes 2. Create, start and remove each run once, and a failed start is not tried
        // again, which makes 1.
        Assert.Equal(where is "update" or "late" ? 2 : 1, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Police (3): Probe", e));
        Assert.All(errors, e => Assert.Contains("boom in " + where, e));
        Assert.Equal(errors.Count, world.UnhandledExceptions);
        Assert.Equal(3, journal.Count(j => j == "bystander:update"));
        Assert.Equal(3, journal.Count(j => j == "bystander:late"));
    }

    [Fact]
    public void A_failing_routine_step_is_logged_with_its_object_name_and_ends()
    {
        var world = TestWorld.Create(out var log);
        var journal = new List<string>();
        // The first part runs cleanly during OnStart in frame 1; the exception comes when the
        // routine is resumed in frame 2.
        static IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine broke");
        }
        world.Spawn("Bullet", journal, init: p => p.OnStartDo = _ => p.StartRoutine(Failing()));
        world.Run(5);
        // A single error over five frames shows that the broken routine is not resumed again,
        // while the five late lines show that its object carries on.
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.StartsWith("Bullet: routine of Probe failed", error);
        Assert.Equal(0, world.Routines.Count);
        Assert.Equal(5, journal.Count(j => j == "Bullet:late"));
    }

    [Fact]
    public void Tag_lookups_follow_tag_changes_and_the_active_flag_of_the_whole_branch()
    {
        var world = TestWorld.Create(out _);
        var town = world.Add(new SceneObject("town"));
        var a = town.AddChild("a", tag: "People");
        var b = world.Add(new SceneObject("b", "People"));

        // The list follows the order in which objects joined, across branches: a is a child and b
        // a root.
        Assert.Equal(new[] { a, b }, world.FindAllWithTag("People"));
        a.Tag = "Untagged"; // a bitten human
        Assert.Equal(new[] { b }, world.FindAllWithTag("People"));
        Assert.Contains(a, world.FindAllWithTag("Untagged"));
        a.Tag = "People";
        // a's own switch stays on, yet hiding its parent takes it out of lookups by tag and by
        // name.
        town.SetActive(false);
        Assert.Same(b, world.FindWithTag("People"));
        Assert.Null(world.Find("a"));
        town.SetActive(true);
        Assert.Equal(2, world.CountWithTag("People"));
        Assert.Same(a.Transform, town.Transform.Find("a"));
    }

    [Fact]
    public void Child_paths_find_nested_children_and_miss_removed_ones()
    {
        var world = TestWorld.Create(out _);
        var player = world.Add(new SceneObject("player"));
        var arrow = player.AddChild("Arrow");
        var point = arrow.AddChild("ArrowPoint");
        Assert.Same(point.Transform, player.Transform.Find("Arrow/ArrowPoint"));
        Assert.Null(player.Transform.Find("Arrow/Missing"));
        // Each part of a path names a direct child of the one before, so a grandchild is not found
        // by its bare name.
        Assert.Null(player.Transform.Find("ArrowPoint"));
        // No frame is run afterwards: the path must miss the child as soon as it is removed.
        point.Remove();
        Assert.Null(player.Transform.Find("Arrow/ArrowPoint"));
    }

    [Fact]
    public void Deactivating_an_object_disables_its_components_and_reactivating_enables_them_without_a_second_start()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var obj = world.Spawn("joystick", journal);
        world.Run(1);
        journal.Clear();
        obj.SetActive(false);
        world.Run(2);
        obj.SetActive(true);
        world.Run(1);
        // The two hidden frames leave no lines. On return there is an enable but no second create
        // or start, and updates resume in the very next frame.
        Assert.Equal(new[] { "joystick:disable", "joystick:enable", "joystick:update", "joystick:late" }, journal.NoFixed());
    }
}
