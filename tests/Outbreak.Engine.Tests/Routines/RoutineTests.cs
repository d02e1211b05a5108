/*
 * Checks when routines start, resume and end, measured in frame numbers and game time. The Waiting
 * routine writes the current frame at each step and "ended" when it finishes or is disposed, so a
 * journal shows both timing and clean-up. Tests start it through a Probe that usually writes to a
 * separate list, then step the world by chosen deltas. Most of them step once first, so the
 * routine starts in frame 1.
 */
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Routines;

public class RoutineTests
{
    private static IEnumerator<Wait> Waiting(List<string> journal, float seconds, World world)
    {
        try
        {
            journal.Add("first@" + world.Time.Frame);
            yield return Wait.For(seconds);
            journal.Add("second@" + world.Time.Frame);
            yield return Wait.For(seconds);
            journal.Add("third@" + world.Time.Frame);
        }
        finally
        {
            // An iterator's finally block runs on normal completion and also when the enumerator
            // is disposed at a yield, so "ended" without "second" proves that a routine was cut
            // short and disposed.
            journal.Add("ended");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_that_starts_it()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var owner = world.Spawn("owner", new List<string>());
        journal.Clear();
        var routine = owner.GetComponent<Probe>()!.StartRoutine(Waiting(journal, 1, world));
        Assert.Equal(new[] { "first@0" }, journal);
        Assert.True(routine.IsRunning);
    }

    // A wait resumes in the first frame at which game time has reached its end, and never in the frame
    // that started it. Deltas are exact binary fractions so the frame counts do not hinge on rounding.
    [Theory]
    [InlineData(0.25f, 1f, 1f, 4)]
    [InlineData(0.25f, 0.9f, 1f, 4)]
    [InlineData(0.25f, 0.05f, 1f, 1)]
    [InlineData(0.25f, 0f, 1f, 1)]
    [InlineData(0.125f, 0.5f, 0.5f, 8)]   // at half speed 0.5 s of game time take 1 s of real time
    [InlineData(0.25f, 0.5f, 2f, 1)]
    [InlineData(1f, 1f, 1f, 3)]          // a frame's delta is capped at 1/3 s
    [InlineData(1f / 60, 1f, 1f, 60)]
    public void A_wait_resumes_at_the_first_frame_past_its_end(float delta, float wait, float timeScale, int framesLater)
    {
        var world = TestWorld.Create(out _);
        world.Time.TimeScale = timeScale;
        var journal = new List<string>();
        var owner = world.Spawn("owner", new List<string>());
        world.Step(delta);
        journal.Clear();
        owner.GetComponent<Probe>()!.StartRoutine(Waiting(journal, wait, world));

        // Steps to one frame short of the expected one and checks that nothing has resumed, then
        // takes the last step. With delta 0.25 and wait 0.9, three frames give 0.75 s and the
        // fourth gives 1 s, so the line reads "second@5". For an expected count of 1 the loop does
        // not run.
        for (int i = 1; i < framesLater; i++)
        {
            world.Step(delta);
        }
        Assert.Equal(new[] { "first@1" }, journal);
        world.Step(delta);
        Assert.Equal(new[] { "first@1", $"second@{1 + framesLater}" }, journal);
    }

    [Fact]
    public void Waits_stand_still_while_the_time_scale_is_zero()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var owner = world.Spawn("owner", new List<string>());
        world.Step(0.25f);
        journal.Clear();
        owner.GetComponent<Probe>()!.StartRoutine(Waiting(journal, 0.5f, world));
        // Frames are still counted while game time is frozen: frame 1, then 100 frozen frames,
        // then two of 0.25 s that fill the 0.5 s wait, which gives frame 103.
        world.Time.TimeScale = 0;
        world.Run(100, 0.25f);
        Assert.Equal(new[] { "first@1" }, journal);
        world.Time.TimeScale = 1;
        world.Run(2, 0.25f);
        Assert.Equal(new[] { "first@1", "second@103" }, journal);
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("stop")]
    public void A_routine_ends_with_its_object(string how)
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var parent = world.Add(new SceneObject("parent"));
        var owner = parent.AddChild("owner");
        var probe = owner.AddComponent<Probe>();
        world.Step(0.25f);
        var routine = probe.StartRoutine(Waiting(journal, 0.25f, world));
        switch (how)
        {
            case "remove": owner.Remove(); break;
            case "deactivate": owner.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "stop": probe.StopRoutine(routine); break;
        }
        world.Run(5, 0.25f);
        // Everything is switched back on and run further to show that an ended routine is not
        // revived with its object. A removed object is left out, as it has no way back.
        if (how != "remove")
        {
            owner.SetActive(true);
            parent.SetActive(true);
            world.Run(5, 0.25f);
        }
        Assert.Equal(new[] { "first@1", "ended" }, journal);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var owner = world.Spawn("owner", new List<string>());
        owner.SetActive(false);
        journal.Clear();
        var routine = owner.GetComponent<Probe>()!.StartRoutine(Waiting(journal, 0.1f, world));
        // Not even the first step ran. "ended" is missing too, because a finally block is not
        // entered in an iterator that was never advanced.
        Assert.Empty(journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started_including_ones_started_by_a_resuming_routine()
    {
        var world = TestWorld.Create(out _);
        var journal = new List<string>();
        var probe = world.Spawn("owner", new List<string>()).GetComponent<Probe>()!;
        IEnumerator<Wait> Named(string name)
        {
            journal.Add(name + "1");
            yield return Wait.NextFrame;
            journal.Add(name + "2");
            // Only "a" starts another routine, and does so in the middle of its own resumption,
            // while "b" is still waiting for its turn in the same frame.
            if (name == "a")
            {
                probe.StartRoutine(Named("c"));
            }
            yield return Wait.NextFrame;
            journal.Add(name + "3");
        }
        world.Step(0.01f);
        journal.Clear();
        probe.StartRoutine(Named("a"));
        probe.StartRoutine(Named("b"));
        world.Step(0.01f);
        world.Step(0.01f);
        world.Step(0.01f);
        // The first step gives a2, c1, b2: c's opening part runs inside a's resumption. c then
        // queues behind b and does not resume in the frame that started it, so the second step
        // gives a3, b3, c2 and the third gives c3.
        Assert.Equal(new[] { "a1", "b1", "a2", "c1", "b2", "a3", "b3", "c2", "c3" }, journal);
    }
}
