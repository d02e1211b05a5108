/*
 * Runs a world through 10 free, 25 held and 5 free frames and checks that World.Frames, the input
 * polls and the frame stamped on a log line all reach 40. Holder stops the scene through
 * SuspendsScene, and CountingInput counts how often the world reads input. Only the game clock,
 * Time.Frame, may fall behind.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Scenes;

/// <summary>One frame number for a run: frames a service holds the scene still in (an ad) count, in the log as in the input read.</summary>
public class FrameNumberTests
{
    private sealed class Holder : IWorldService
    {
        public bool Holding;

        public void Tick(float realDelta)
        {
        }

        /// <summary>
        /// Read from a field the test flips between runs, so one service both holds and releases
        /// the scene.
        /// </summary>
        public bool SuspendsScene => Holding;
    }

    private sealed class CountingInput : IInputSource
    {
        public long Polls;

        public InputFrame Poll()
        {
            // Counts reads and returns an empty frame, so input has no effect on the run beyond
            // the count.
            Polls++;
            return default;
        }
    }

    [Fact]
    public void Frames_held_still_count_in_the_world_the_log_and_the_input_alike()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var world = new World(new WorldOptions { Log = log });
        var input = new CountingInput();
        world.Input.Source = input;
        var holder = new Holder();
        world.AddService(holder);
        world.Run(10);
        holder.Holding = true;
        world.Run(25);
        holder.Holding = false;
        world.Run(5);
        log.Info("here");

        Assert.Equal(40, world.Frames);
        Assert.Equal(input.Polls, world.Frames);
        Assert.True(world.Time.Frame < world.Frames, "the game clock stood still while held");
        // The last entry is taken because the world may have logged lines of its own before this
        // one.
        Assert.Equal(40, lines.Entries[^1].Frame);
    }
}
