/*
 * Builds a headless game for the soak tests, giving one seed to the world, the autoplayer and the
 * game options so that two runs can be compared.
 */
using Outbreak.Engine.Device;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Soak;

/// <summary>A fresh game world on a memory store, with its log kept, for long headless runs.</summary>
internal sealed class SoakWorld
{
    public SoakWorld(int seed, IReadOnlyDictionary<string, int>? saved = null)
    {
        Store = new MemoryKeyValueStore();
        if (saved is not null)
        {
            // Filled before the game starts, so a test can open on a later day, as with "day" =
            // 59.
            foreach (var (key, value) in saved)
            {
                Store.SetInt(key, value);
            }
        }
        Log = new Log();
        // Lines already exists, since initializers run before this body; attaching it here catches
        // errors logged during start-up too.
        Log.AddSink(Lines);
        World = new World(new WorldOptions { Seed = seed, Store = Store, Log = Log, Device = new HeadlessDevice(DeviceLanguage.English) });
        Player = new Autoplayer(World, seed);
        World.Input.Source = Player;
        OutbreakGame.Start(World, new GameOptions { Seed = seed });
    }

    public MemoryKeyValueStore Store { get; }

    public Log Log { get; }

    public MemoryLogSink Lines { get; } = new();

    public World World { get; }

    public Autoplayer Player { get; }

    /// <summary>
    /// Queries the sink at each access, so read it after the run.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Lines(LogLevel.Error);
}
