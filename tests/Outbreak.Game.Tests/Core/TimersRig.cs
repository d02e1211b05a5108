/*
 * Gives the scheduler tests a small world with two one-object scenes, a captured log and a shared
 * list of firings. A test arms timers on Target methods, advances frames with Step and compares
 * Fired with the expected frames.
 */
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using TimerCallback = Outbreak.Game.Core.TimerCallback;

namespace Outbreak.Game.Tests.Core;

/// <summary>A fresh world with its scheduler, and callback targets that note each firing as "name@frame".</summary>
internal sealed class TimersRig
{
    public TimersRig(float timeScale = 1)
    {
        var log = new Log();
        Log = new MemoryLogSink();
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log });
        World.Scenes.Register("One", b => b.Create("one"));
        World.Scenes.Register("Two", b => b.Create("two"));
        World.LoadSceneNow("One");
        World.Time.TimeScale = timeScale;
        // Read after the world is built, because Inst belongs to the current world. Inst is
        // static, so the name resolves to the type here, not to the property being set.
        Timers = Timers.Inst;
    }

    public World World { get; }
    public Timers Timers { get; }
    public MemoryLogSink Log { get; }
    public List<string> Fired { get; } = new();

    public Target NewTarget(string name) => new(name, this);

    public void Step(float delta = 0.25f, int frames = 1)
    {
        // A test may hold two rigs, and the one built last is current, so each step first switches
        // back to its own world.
        World.MakeCurrent();
        World.Run(frames, delta);
    }

    public long Frame => World.Time.Frame;

    /// <summary>Every callback is an instance method, so a fresh delegate to it is the same timer.</summary>
    public sealed class Target(string name, TimersRig rig)
    {
        public string Name { get; } = name;
        public Action<object?>? Also { get; set; }

        public void Tick(object? param)
        {
            rig.Fired.Add($"{Name}@{rig.Frame}" + (param is null ? "" : $"({param})"));
            // Runs after the firing is noted, so Also sees this firing in Fired, and one that
            // throws still leaves its entry.
            Also?.Invoke(param);
        }

        public void Other(object? param) => rig.Fired.Add($"{Name}.Other@{rig.Frame}");

        public TimerCallback Callback => Tick;
    }
}
