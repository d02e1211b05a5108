using System.Numerics;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Tests.Infection;

/// <summary>A real town loaded headless with a seed, and handles on the parts the tests poke at.</summary>
internal sealed class InfectionTown
{
    private InfectionTown(World world, MemoryLogSink log)
    {
        World = world;
        Log = log;
    }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public gameManage Manager => World.FindWithTag("GameManage")!.GetComponent<gameManage>()!;

    public create Spawner => World.Find("create")!.GetComponent<create>()!;

    public SceneObject Player => World.FindWithTag("Player")!;

    /// <summary>Builds the game's world and loads <paramref name="scene"/>; <paramref name="before"/> runs before the day's first frame.</summary>
    public static InfectionTown Load(string scene, int seed = 7, Action<World>? store = null, Action<InfectionTown>? before = null)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { Seed = seed, Log = log });
        OutbreakGame.Configure(world, new GameOptions { Seed = seed });
        store?.Invoke(world);
        world.LoadSceneNow(scene);
        var town = new InfectionTown(world, sink);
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

    /// <summary>The engine's report of a trigger overlap between the player's bite and a human.</summary>
    public void Touch(SceneObject biter, SceneObject other)
    {
        World.SendTriggerEnter(biter, other.GetComponent<Collider>()!);
    }

    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !done(); i++)
        {
            World.Step(1f / 60);
        }
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
