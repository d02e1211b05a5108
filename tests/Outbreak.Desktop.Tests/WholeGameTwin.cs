using System.Numerics;
using Outbreak.Engine.Device;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The same autoplayed run as a window run with --autoplay, --seed and --frames, played here headless:
/// with a fixed step the two go through the same frames, so the twin tells where every widget is and
/// which scene was entered at which frame.
/// </summary>
internal sealed class WholeGameTwin
{
    public WholeGameTwin(int seed, IReadOnlyDictionary<string, int>? saved = null, bool autoplay = true)
    {
        Store = new MemoryKeyValueStore(saved);
        Log.AddSink(Lines);
        World = new World(new WorldOptions { Seed = seed, Store = Store, Log = Log, Device = new HeadlessDevice(DeviceLanguage.English) })
        {
            ScreenSize = new Vector2(1280, 720),
        };
        if (autoplay)
        {
            World.Input.Source = new Autoplayer(World, seed);
        }
        OutbreakGame.Start(World, new GameOptions { Seed = seed, Language = DeviceLanguage.English });
    }

    public MemoryKeyValueStore Store { get; }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public World World { get; }

    public void RunTo(int frames)
    {
        while (World.Time.Frame < frames)
        {
            World.Step(1f / 60f);
        }
        World.MakeCurrent();
        InterfaceSystem.Of(World).Layout();
    }

    /// <summary>The frame at which the autoplayer first found itself in a scene whose name starts so, or null.</summary>
    public long? EnteredAt(string scenePrefix)
    {
        var marker = $"autoplay: in scene \"{scenePrefix}";
        foreach (var e in Lines.Entries)
        {
            if (e.Text.StartsWith(marker, StringComparison.Ordinal))
            {
                return e.Frame;
            }
        }
        return null;
    }

    /// <summary>The first shown label whose text passes the test.</summary>
    public Label? ShownLabel(Func<Label, bool> match)
    {
        foreach (var label in World.FindComponents<Label>())
        {
            if (label.IsActiveAndEnabled && match(label))
            {
                return label;
            }
        }
        return null;
    }

    public T? Shown<T>(string name) where T : Widget
    {
        var obj = World.Find(name);
        return obj is { ActiveInHierarchy: true } ? obj.GetComponent<T>() : null;
    }
}
