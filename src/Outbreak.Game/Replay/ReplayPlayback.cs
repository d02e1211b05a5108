using System.Globalization;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;

namespace Outbreak.Game.Replay;

/// <summary>
/// Plays a replay into a world: before each frame it hands the world the recorded seconds, screen and input,
/// and whenever the file says what the state was, it compares. The first difference stops the playback.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly ReplayReader _reader;
    private ReplayFrame _frame;

    public ReplayPlayback(ReplayReader reader, World world)
    {
        _reader = reader;
        World = world;
    }

    public World World { get; }

    public ReplayHeader Header => _reader.Header;

    /// <summary>Frames handed to the world so far.</summary>
    public long Frame => _reader.Frames;

    /// <summary>The recorded frame a watcher starts at (the F9 copies point at their last two minutes).</summary>
    public long ShowFrom { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>Set at the first recorded state the world does not match: "replay diverged at frame N, scene S: …".</summary>
    public string? Divergence { get; private set; }

    /// <summary>
    /// Makes a world that starts as the recorded run did: its seed, device language, settings, screen and saved
    /// progress (written over whatever <paramref name="store"/> holds), with this playback as its input.
    /// </summary>
    public static ReplayPlayback Start(ReplayReader reader, IKeyValueStore store, Log log)
    {
        var h = reader.Header;
        store.DeleteAll();
        foreach (var (key, value) in h.Store)
        {
            store.SetInt(key, value);
        }
        var world = new World(new WorldOptions
        {
            Seed = h.Seed,
            Store = store,
            Log = log,
            Device = new HeadlessDevice(h.Language),
        });
        var playback = new ReplayPlayback(reader, world);
        world.Input.Source = playback;
        world.ScreenSize = h.Screen;
        AdSettings.Use(world, ReplaySettings.ToAdSettings(h.Settings));
        ReplaySettings.ToPlayer(h.Settings, PlayerSettings.For(world));
        OutbreakGame.Start(world, Options(h));
        return playback;
    }

    /// <summary>The game's options of the recorded run.</summary>
    public static GameOptions Options(ReplayHeader h) => new()
    {
        Seed = h.Seed,
        StartScene = h.StartScene,
        Language = h.Language,
        Cheats = h.Cheats,
    };

    /// <summary>
    /// Checks what the file recorded after the last frame, then readies the next one: its seconds come out and its
    /// screen goes to the world. False at the end or at a divergence.
    /// </summary>
    public bool TryBeginFrame(out float delta)
    {
        delta = 0;
        while (!Ended)
        {
            switch (_reader.Next())
            {
                case ReplayItemKind.Frame:
                    _frame = _reader.Frame;
                    World.ScreenSize = _frame.Screen;
                    delta = _frame.Delta;
                    return true;
                case ReplayItemKind.State:
                    Compare(_reader.State);
                    break;
                case ReplayItemKind.End:
                    var end = _reader.End!;
                    ShowFrom = end.ShowFrom;
                    Compare(end.State);
                    if (Divergence is null)
                    {
                        CompareStore(end.Store);
                    }
                    Ended = true;
                    break;
            }
        }
        return false;
    }

    public InputFrame Poll() => _frame.Input;

    private void Compare(string recorded)
    {
        var now = ReplayState.Describe(World);
        if (!string.Equals(now, recorded, StringComparison.Ordinal))
        {
            Diverged(ReplayState.Difference(recorded, now));
        }
    }

    private void CompareStore(IReadOnlyDictionary<string, int> recorded)
    {
        var now = World.Store.Snapshot();
        var differences = new List<string>();
        foreach (var key in recorded.Keys.Union(now.Keys).Order(StringComparer.Ordinal))
        {
            bool had = recorded.TryGetValue(key, out int was);
            bool has = now.TryGetValue(key, out int value);
            if (had != has || was != value)
            {
                differences.Add($"saved {key} {(has ? value.ToString(C) : "-")} (recorded {(had ? was.ToString(C) : "-")})");
            }
        }
        if (differences.Count > 0)
        {
            Diverged(string.Join(", ", differences));
        }
    }

    private void Diverged(string what)
    {
        var scene = World.ActiveSceneName.Length == 0 ? "-" : World.ActiveSceneName;
        Divergence = $"replay diverged at frame {Frame.ToString(C)}, scene {scene}: {what}";
        Ended = true;
    }
}
