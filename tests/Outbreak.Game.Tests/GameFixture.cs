using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests;

/// <summary>A headless game world with a memory store, scripted input and a log the test can read.</summary>
public sealed class GameFixture
{
    public GameFixture(int deviceLanguage = DeviceLanguage.English, MemoryKeyValueStore? store = null, int seed = 1, GameOptions? options = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Device = new HeadlessDevice(deviceLanguage);
        var log = new Log();
        log.AddSink(Log);
        World = new World(new WorldOptions { Seed = seed, Store = Store, Device = Device, Input = Input, Log = log });
        OutbreakGame.Configure(World, (options ?? new GameOptions()) with { Seed = seed });
    }

    /// <summary>A fresh game at the main menu; <paramref name="seed"/> writes the store before the menu reads it.</summary>
    public static GameFixture AtMenu(int deviceLanguage = DeviceLanguage.English, Action<GameFixture>? seed = null)
    {
        var game = new GameFixture(deviceLanguage);
        game.World.MakeCurrent();
        seed?.Invoke(game);
        game.Open("Main");
        return game;
    }

    public World World { get; }

    public MemoryKeyValueStore Store { get; }

    public HeadlessDevice Device { get; }

    public ScriptedInput Input { get; } = new();

    public MemoryLogSink Log { get; } = new();

    /// <summary>Builds a scene and runs its first frame.</summary>
    public World Open(string scene)
    {
        World.MakeCurrent();
        World.LoadSceneNow(scene);
        World.Step(1f / 60);
        return World;
    }

    public SceneObject Get(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in World.Roots)
        {
            if (root.Name == rootName && root.Exists)
            {
                if (slash < 0)
                {
                    return root;
                }
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null)
                {
                    return t.Object;
                }
            }
        }
        throw new InvalidOperationException("no object at " + path);
    }

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public bool Shown(string path) => Get(path).ActiveInHierarchy;

    /// <summary>Clicks the button at <paramref name="path"/>, failing the test when it does not take the click, then runs <paramref name="framesAfter"/> frames.</summary>
    public void Click(string path, int framesAfter = 0)
    {
        Assert.True(Get<Button>(path).Click(), path + " did not take the click");
        for (int i = 0; i < framesAfter; i++)
        {
            World.Step(1f / 60);
        }
    }
}
