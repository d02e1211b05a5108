using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>A real town loaded headless with a seed, and handles on the parts the tests poke at.</summary>
internal sealed class InfectionTown
{
    private InfectionTown(World world, MemoryLogSink log, ScriptedInput input)
    {
        World = world;
        Log = log;
        Input = input;
    }

    public ScriptedInput Input { get; }

    /// <summary>The ad covering the window now, if any: it holds the town still until closed.</summary>
    public AdScreen? AdShowing
    {
        get
        {
            foreach (var service in World.Services)
            {
                if (service is AdKit { Showing: { } screen })
                {
                    return screen;
                }
            }
            return null;
        }
    }

    /// <summary>Waits for the close button of the ad on screen and presses the back key, as a player would.</summary>
    public void CloseAd()
    {
        RunUntil(() => AdShowing is null or { CanClose: true }, 20);
        if (AdShowing is not null)
        {
            Input.KeyPress(Key.Escape);
            World.Step(1f / 60);
        }
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public gameManage Manager => World.FindWithTag("GameManage")!.GetComponent<gameManage>()!;

    public create Spawner => World.Find("create")!.GetComponent<create>()!;

    public SceneObject Player => World.FindWithTag("Player")!;

    /// <summary>Builds the game's world and loads <paramref name="scene"/>; <paramref name="before"/> runs before the day's first frame.</summary>
    /// <summary><paramref name="saved"/> is what the store holds when the game starts, before the game looks at it.</summary>
    public static InfectionTown Load(string scene, int seed = 7, Action<World>? store = null, Action<InfectionTown>? before = null, Engine.Storage.IKeyValueStore? saved = null)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = seed, Log = log, Input = input, Store = saved });
        // The test ad settings, whatever the machine's own settings file says.
        AdSettings.Use(world, new AdSettings());
        OutbreakGame.Configure(world, new GameOptions { Seed = seed });
        // Chinese, so that day titles read as the game's own texts.
        world.Store.SetInt("language", 6);
        store?.Invoke(world);
        world.LoadSceneNow(scene);
        var town = new InfectionTown(world, sink, input);
        before?.Invoke(town);
        return town;
    }

    /// <summary>Sets the crowd of every day to the given numbers.</summary>
    public void Crowd(int civilians, int police)
    {
        var spawner = Spawner;
        spawner.peopleCount = Enumerable.Repeat(civilians, 10).ToArray();
        spawner.policeCount = Enumerable.Repeat(police, 10).ToArray();
    }

    public List<SceneObject> Humans() => World.FindAllWithTag("People");

    public List<SceneObject> Followers() => World.FindAllWithTag("zombie");

    /// <summary>
    /// A trigger overlap between a biter and a human, told to the biter's components as the physics step tells
    /// them (through <see cref="ITriggerHandler"/>), without moving anyone to make it happen.
    /// </summary>
    public void Touch(SceneObject biter, SceneObject other)
    {
        var collider = other.GetComponent<Collider>()!;
        var handlers = new List<ITriggerHandler>();
        biter.GetComponents(handlers);
        foreach (var handler in handlers)
        {
            if (handler is Component { IsActiveAndEnabled: true } && biter.Exists)
            {
                handler.OnTriggerEnter(collider);
            }
        }
    }

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !done(); i++)
        {
            World.Step(1f / 60);
        }
    }

    /// <summary>Clones a template of the town's resources, as the spawner or a bite would.</summary>
    public SceneObject Spawn(string path, Vector3 position, float yaw = 0) =>
        World.Clone(World.Resources.Load<ObjectTemplate>(path)!, position, Engine.Mathematics.MathX.Yaw(yaw));

    /// <summary>Plays the day's first frame with no crowd, then releases <paramref name="humans"/> as if the spawner had placed them.</summary>
    public void StartWith(int humans)
    {
        Crowd(0, 0);
        World.Step(1f / 60);
        Manager.createOver(humans);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public int Saved(string key) => World.Store.GetInt(key, 0);

    public bool Visible(string name) => World.Find(name) is { } obj && obj.ActiveInHierarchy;

    public bool BodyShown => Player.Transform.Find("Characters/body")!.Object.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled;

    public int Count(string name)
    {
        int n = 0;
        foreach (var root in World.Roots)
        {
            if (root.Exists && root.Name == name)
            {
                n++;
            }
        }
        return n;
    }
}
