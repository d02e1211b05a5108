/*
 * Checks how a world turns real frame times into game time and fixed steps. A frame's real delta
 * is limited, multiplied by the time scale and added to game time, and the fixed updates that fit
 * are run before the frame's normal update. Objects spawned with a journal record their callbacks
 * there, so steps are counted from its lines.
 */
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Time;

public class GameClockTests
{
    /// <summary>
    /// Fixed steps are 0.02 s long and only whole ones run: 0.25 / 0.02 = 12.5 gives 12, and the
    /// capped third of a second gives 16. The normal update runs once in each case, even when no
    /// game time passes.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 0.25f, 12)]
    [InlineData(0.25f, 0.5f, 0.125f, 6)]
    [InlineData(0.25f, 0f, 0f, 0)]
    [InlineData(1f, 1f, 1f / 3, 16)]      // a long frame is capped at 1/3 s
    [InlineData(-1f, 1f, 0f, 0)]           // a clock that went backwards adds nothing
    [InlineData(float.NaN, 1f, 0f, 0)]
    public void One_frame_advances_game_time_and_runs_fixed_steps_at_the_time_scale(float realDelta, float scale, float gameDelta, int fixedSteps)
    {
        var world = new World();
        var journal = new List<string>();
        world.Spawn("body", journal);
        world.Time.TimeScale = scale;

        world.Step(realDelta);

        Assert.Equal(gameDelta, world.Time.FrameDeltaTime, 5);
        Assert.Equal(gameDelta, world.Time.Now, 5);
        Assert.Equal(fixedSteps, journal.Count(j => j == "body:fixed"));
        Assert.Equal(1, journal.Count(j => j == "body:update"));
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_one_second_and_fifty_fixed_steps()
    {
        var world = new World();
        var journal = new List<string>();
        world.Spawn("body", journal);
        world.Run(60);
        Assert.Equal(1f, world.Time.Now, 4);
        Assert.Equal(1f, world.Time.RealTime, 4);
        Assert.Equal(60, world.Time.Frame);
        Assert.Equal(50, journal.Count(j => j == "body:fixed"));
    }

    [Fact]
    public void Real_time_runs_on_at_any_time_scale_while_game_time_follows_it()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        world.Run(4, 0.25f);
        world.Time.TimeScale = 0;
        // One real second at half speed and one while stopped make 2 s of real time but 0.5 s of
        // game time.
        world.Run(4, 0.25f);
        Assert.Equal(0.5f, world.Time.Now, 5);
        Assert.Equal(2f, world.Time.RealTime, 5);
        Assert.Equal(0.25f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0f, world.Time.DeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void The_time_scale_refuses_negative_and_undefined_values(float set, float read)
    {
        var world = new World();
        world.Time.TimeScale = set;
        Assert.Equal(read, world.Time.TimeScale);
    }

    [Fact]
    public void The_delta_read_inside_a_fixed_step_is_the_fixed_step()
    {
        var world = new World();
        var seen = new List<float>();
        var obj = new SceneObject("body");
        obj.AddComponent<FixedReader>(f => f.Seen = seen);
        world.Add(obj);
        world.Step(0.05f);
        // A 0.05 s frame holds two fixed steps of 0.02 with 0.01 left over, then the update sees
        // the full 0.05.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
    }

    /// <summary>
    /// Both callbacks write to one list, so it shows their order as well as the deltas.
    /// </summary>
    private sealed class FixedReader : Component
    {
        public List<float> Seen { get; set; } = new();

        protected override void OnFixedUpdate() => Seen.Add(Clock.DeltaTime);

        protected override void OnUpdate() => Seen.Add(Clock.DeltaTime);
    }
}
