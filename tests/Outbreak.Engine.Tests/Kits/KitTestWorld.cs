/*
 * Gives the kit tests a world without a screen, whose input is scripted and whose log can be read
 * back. TapClose and TapAction press the buttons of a full-screen ad and step one frame. The
 * SceneWatcher in the world shows whether the scene ran and whether input leaked through to it.
 */
using System.Drawing;
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Kits;

/// <summary>A headless world with scripted input and a readable log, and a component that watches the scene.</summary>
internal sealed class KitTestWorld
{
    public KitTestWorld()
    {
        Log = new Log();
        // The sink is attached before the world is built, so messages logged during construction
        // are kept too.
        Log.AddSink(Lines);
        World = new World(new WorldOptions { Log = Log, Input = Input, Seed = 1 });
        var obj = new SceneObject("watcher");
        Watcher = obj.AddComponent<SceneWatcher>();
        World.Add(obj);
    }

    public World World { get; }

    public Log Log { get; }

    public MemoryLogSink Lines { get; } = new();

    public ScriptedInput Input { get; } = new();

    public SceneWatcher Watcher { get; }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    public void TapClose()
    {
        // The position comes from the ad screen's own layout for the current screen size, so tests
        // hold no pixel positions.
        Input.Tap(Centre(AdScreen.CloseButton(World.ScreenSize)));
        World.Step(1f / 60);
    }

    public void TapAction()
    {
        Input.Tap(Centre(AdScreen.ActionButton(World.ScreenSize)));
        World.Step(1f / 60);
    }
}

/// <summary>Counts the scene's frames and any input that reaches it.</summary>
internal sealed class SceneWatcher : Component
{
    public int Updates { get; private set; }

    public int InputSeen { get; private set; }

    protected override void OnUpdate()
    {
        Updates++;
        var input = World.Input;
        // Adds at most one per frame, however many inputs coincide. Keys other than Escape are not
        // counted.
        if (input.PointerDown || input.PointerUp || input.KeyDown(Key.Escape))
        {
            InputSeen++;
        }
    }
}
