/*
 * Checks recording and playback of runs from end to end, and the reader and frame codec on their
 * own. Record plays a case in a headless world whose input passes through a ReplayRecorder, and
 * returns the replay text, one state per frame and the final store. The tests give that text to a
 * ReplayReader, unchanged, with another seed or damaged, and compare what comes back. Recording
 * and playback share one rhythm: begin the frame, step the world by its delta, then describe the
 * state. The recorder must be disposed before its stream is read.
 */
using System.Text;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Ads;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;
using Outbreak.Game.Tests.Soak;
using Outbreak.Tests.Shared;

namespace Outbreak.Game.Tests.Replay;

/// <summary>
/// A run recorded through its input and played back in a fresh world goes through the same states, frame for
/// frame, and ends with the same saved progress; a replay that cannot match says where it parted.
/// </summary>
[Collection(SoakCollection.Name)]
public class ReplayTests
{
    /// <summary>
    /// Chooses the input source that Record puts behind the recorder: an Autoplayer or a
    /// MonkeyInput, both seeded from the case.
    /// </summary>
    public enum Driver
    {
        Autoplay,
        Monkey,
    }

    /// <summary>
    /// Saved is written to the store before the world is made, and a null AdFill leaves the ad
    /// settings untouched. Visits is the beginning of a scene name, so "Game" accepts Game0 but not
    /// InfectionGame0.
    /// </summary>
    public sealed record Case(string Name, Driver Driver, int Seed, double Seconds, bool Jitter, Dictionary<string, int> Saved, string Visits, string? AdFill = null)
    {
        /// <summary>
        /// Replaces the record's own listing of its members, so a test runner that prints the case
        /// shows the short name.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() => new()
    {
        new("town days from a fresh store", Driver.Autoplay, 3, 240, false, [], "InfectionGame"),
        new("town days at uneven frame times", Driver.Autoplay, 11, 180, true, [], "InfectionGame"),
        new("battles with revives from day 60", Driver.Autoplay, 7, 300, true, new() { ["day"] = 60, ["coin"] = 3000 }, "Game"),
        new("battles when ads never fill", Driver.Autoplay, 8, 200, false, new() { ["day"] = 60, ["GameLevel"] = 3 }, "Game", "never"),
        new("menu purchases and random presses", Driver.Monkey, 21, 120, true, new() { ["day"] = 60, ["coin"] = 50_000 }, "Main"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recorded_run_replays_through_the_same_states_to_the_same_saved_progress(Case c)
    {
        var recorded = Record(c, out var states, out var finalStore);
        // A run that never got to the intended scene could still replay perfectly and prove
        // little, so the recording is checked first.
        Assert.Contains(states, s => s.StartsWith("scene=" + c.Visits, StringComparison.Ordinal));
        using var reader = new ReplayReader(new StringReader(recorded));
        var store = new MemoryKeyValueStore();
        store.SetInt("coin", 123_456); // whatever the folder held before is replaced by the recording's progress
        var playback = ReplayPlayback.Start(reader, store, new Log());
        var world = playback.World;
        int frame = 0;
        while (playback.TryBeginFrame(out float delta))
        {
            world.Step(delta);
            // Playback compares states by itself only at multiples of ReplayRecorder.StateEvery;
            // comparing here after each step names the first frame that differs. The list counts
            // from 0 and the message from 1.
            Assert.True(ReplayState.Describe(world) == states[frame], $"frame {frame + 1}: {ReplayState.Difference(states[frame], ReplayState.Describe(world))}");
            frame++;
        }
        // The loop also ends when playback diverges, so leaving it proves nothing by itself: there
        // must be no divergence, the end must be reached and the frame counts must agree.
        Assert.Null(playback.Divergence);
        Assert.True(playback.Ended);
        Assert.Equal(states.Count, frame);
        // Both snapshots are sorted by key because the order of a dictionary's entries is not part
        // of what is compared.
        Assert.Equal(finalStore.OrderBy(p => p.Key), store.Snapshot().OrderBy(p => p.Key));
    }

    [Fact]
    public void A_replay_that_parts_from_its_recording_stops_at_the_first_state_with_the_scene_and_what_differs()
    {
        var c = new Case("seeded otherwise", Driver.Autoplay, 3, 60, false, [], "Main");
        var recorded = Record(c, out _, out _);
        // The same input and states under another seed: every checksum sound, the play itself different.
        var other = ReplayRewrite.WithHeader(recorded, h => h with { Seed = 4 });
        using var reader = new ReplayReader(new StringReader(other));
        var playback = ReplayPlayback.Start(reader, new MemoryKeyValueStore(), new Log());
        var report = ReplayRun.Play(playback);
        Assert.NotNull(playback.Divergence);
        Assert.Matches(@"^replay diverged at frame \d+, scene \S+: ", playback.Divergence);
        // The recording holds a state only every StateEvery frames, so a divergence can be noticed
        // only on such a frame.
        Assert.Equal(0, playback.Frame % ReplayRecorder.StateEvery);
        // 60 * 60 is 3600 frames, a minute at 60 a second; fewer shows that Play stopped early.
        Assert.True(report.Frames < 60 * 60, "the playback went on past the divergence");
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello\n")]
    [InlineData("outbreak replay 2\ngame 0.1.0\n")]
    [InlineData("outbreak replay 1\ngame 0.1.0\nseed x\n")]
    public void Headers_that_are_not_replays_of_this_format_are_refused(string text)
    {
        // The constructor reads the header itself, so the refusal comes before any call to Next.
        Assert.Throws<ReplayFormatException>(() => new ReplayReader(new StringReader(text)));
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("cut before the end line")]
    [InlineData("a frame changed")]
    [InlineData("a state changed")]
    [InlineData("a line added after the end")]
    [InlineData("a frame line unreadable")]
    public void Damaged_bodies_are_found_before_anything_is_played(string damage)
    {
        var text = Record(new Case("short", Driver.Autoplay, 5, 20, true, [], "Main"), out _, out _);
        // The final newline is trimmed first; otherwise Split would give an empty last entry, and
        // dropping the last line would leave the end line in place.
        var lines = text.TrimEnd('\n').Split('\n').ToList();
        // Picks a line a little way into the body, five below the "frames" marker.
        int firstFrame = lines.IndexOf("frames") + 5;
        int firstState = lines.FindIndex(l => l.StartsWith("@ ", StringComparison.Ordinal));
        switch (damage)
        {
            case "cut in half":
                text = text[..(text.Length / 2)];
                break;
            case "cut before the end line":
                text = string.Join('\n', lines.Take(lines.Count - 1)) + "\n";
                break;
            case "a frame changed":
                lines[firstFrame] = lines[firstFrame] + " k1";
                text = string.Join('\n', lines) + "\n";
                break;
            case "a state changed":
                // Puts a 9 before the digits, so coin=0 becomes coin=90: still a readable number,
                // but not the one recorded.
                lines[firstState] = lines[firstState].Replace("coin=", "coin=9", StringComparison.Ordinal);
                text = string.Join('\n', lines) + "\n";
                break;
            case "a line added after the end":
                text += "0.016666668\n";
                break;
            case "a frame line unreadable":
                lines[firstFrame] = "z?";
                text = string.Join('\n', lines) + "\n";
                break;
        }
        // No world is started here; the text is only read through. The loop stops at End, so a
        // line added after the end has to be noticed by the very call that would have returned
        // End.
        var ex = Assert.Throws<ReplayFormatException>(() =>
        {
            using var reader = new ReplayReader(new StringReader(text));
            while (reader.Next() != ReplayItemKind.End)
            {
            }
        });
        Assert.StartsWith("line ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_kind_of_input_comes_back_bit_for_bit()
    {
        var codec = new ReplayFrameCodec();
        var screen = new System.Numerics.Vector2(1280, 720);
        // The codec writes a frame relative to the one before it, so it needs a starting screen
        // size and must see the frames in order.
        codec.Reset(screen);
        // The rows build on each other: a delta repeated and then changed, a new screen size in
        // the third, two presses of one key within a frame, and two equal idle frames last.
        var frames = new List<ReplayFrame>
        {
            new(1f / 60, screen, new InputFrame { PointerPosition = new(0.1f, 719.99f) }),
            new(0.0171234f, screen, new InputFrame { PointerPosition = new(3, 4), PointerHeld = true, PointerPressed = true, PointerEvents = [new(true, new(3, 4))] }),
            new(0.0171234f, new(1920, 1080), new InputFrame { PointerPosition = new(3, 4), PointerReleased = true, PointerPressed = true, PointerEvents = [new(false, new(3, 4)), new(true, new(5, 6))], KeyPresses = [Key.Escape, Key.Escape] }),
            new(0, new(1920, 1080), new InputFrame { KeysHeld = 0x3ff, KeysPressed = 1, KeysRepeated = 8, KeyPresses = [], FocusLost = true }),
            new(1f / 3, new(1920, 1080), new InputFrame { Stick = new(-0.70710677f, 0.25f), PadActive = true, KeysHeld = 1u << (int)Key.Enter }),
            // Keys past the first 64 bits: the keypad and the late additions.
            new(1f / 3, new(1920, 1080), new InputFrame { KeysHeld = Key.KeypadEqual.Bit() | Key.W.Bit(), KeysPressed = Key.F12.Bit(), KeysRepeated = Key.PageDown.Bit(), KeyPresses = [Key.F12, Key.Keypad7], PadKeysHeld = Key.Grave.Bit(), PadKeysPressed = Key.Grave.Bit() }),
            new(1f / 3, new(1920, 1080), default),
            new(1f / 3, new(1920, 1080), default),
        };
        // ToList encodes each frame exactly once and in order; a lazy query would run the stateful
        // codec again at each use.
        var lines = frames.Select(f => codec.Encode(f)).ToList();
        // Nothing changed and nothing happened: an idle frame costs an empty line.
        Assert.Equal("", lines[^1]);
        // Decoding has to begin from the same state as encoding did, not from the one the last
        // frame left behind.
        codec.Reset(screen);
        for (int i = 0; i < frames.Count; i++)
        {
            Assert.True(codec.TryDecode(lines[i], out var back), lines[i]);
            Assert.Equal(frames[i].Delta, back.Delta);
            Assert.Equal(frames[i].Screen, back.Screen);
            var (a, b) = (frames[i].Input, back.Input);
            Assert.Equal((a.PointerPosition, a.PointerHeld, a.PointerPressed, a.PointerReleased), (b.PointerPosition, b.PointerHeld, b.PointerPressed, b.PointerReleased));
            Assert.Equal((a.KeysHeld, a.KeysPressed, a.KeysRepeated, a.FocusLost, a.Stick, a.PadActive), (b.KeysHeld, b.KeysPressed, b.KeysRepeated, b.FocusLost, b.Stick, b.PadActive));
            Assert.Equal((a.PadKeysHeld, a.PadKeysPressed), (b.PadKeysHeld, b.PadKeysPressed));
            // Events and key presses are compared apart from the tuples so that their elements are
            // compared, not the collection objects.
            Assert.Equal(a.PointerEvents, b.PointerEvents);
            Assert.Equal(a.KeyPresses, b.KeyPresses);
        }
    }

    /// <summary>Plays a case with its input recorded; gives the file and the state after every frame.</summary>
    private static string Record(Case c, out List<string> states, out IReadOnlyDictionary<string, int> finalStore)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in c.Saved)
        {
            store.SetInt(key, value);
        }
        var world = new World(new WorldOptions { Seed = c.Seed, Store = store, Log = new Log(), Device = new HeadlessDevice(DeviceLanguage.English) });
        IInputSource driver = c.Driver == Driver.Autoplay ? new Autoplayer(world, c.Seed) : new MonkeyInput(world, c.Seed);
        world.Input.Source = driver;
        if (c.AdFill is { } fill)
        {
            AdSettings.Use(world, ReplaySettings.ToAdSettings([new("adFill", fill)]));
        }
        var options = new GameOptions { Seed = c.Seed };
        var stream = new MemoryStream();
        // The header is made from the world and options, so saved progress and ad settings must be
        // in place by now. Playback is given only the reader, an own store and a log, and has to
        // get the rest from the recording.
        var recorder = new ReplayRecorder(world, driver, stream, ReplayRecorder.HeaderFor(world, options));
        // The recorder wraps the driver and takes its place before the game starts, so input is
        // recorded from the first frame on.
        world.Input.Source = recorder;
        OutbreakGame.Start(world, options);
        // Seeded from the case, so the uneven frame times are the same on each test run.
        var jitter = new Random(c.Seed);
        states = new List<string>();
        for (double t = 0; t < c.Seconds;)
        {
            // Uneven frames, as a window gives them: 8 to 40 ms, and now and then a long one.
            float delta = c.Jitter ? (jitter.Next(20) == 0 ? 0.2f : 0.008f + (float)jitter.NextDouble() * 0.032f) : AutoplayRun.FrameSeconds;
            // The recorder must have the frame's delta before the step in which the world asks it
            // for input.
            recorder.BeginFrame(delta);
            world.Step(delta);
            states.Add(ReplayState.Describe(world));
            t += delta;
        }
        // Disposing completes the recording; MemoryStream.ToArray still works if the stream is
        // closed by it.
        recorder.Dispose();
        finalStore = store.Snapshot();
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
