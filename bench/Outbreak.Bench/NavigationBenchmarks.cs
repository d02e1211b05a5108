using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// A crowd of agents in the 40×40 town, each asking for a new destination every 0.5 s, for 10 simulated seconds
/// at 60 frames a second. The reported time is per frame; Growth compares 1,000 agents with 500.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GrowthConfig))]
public class NavigationBenchmarks
{
    private const int Frames = 600;

    private World _world = null!;

    [Params(500, 1000)]
    public int Agents { get; set; }

    private sealed class Wanderer : Component
    {
        public float Next;

        protected override void OnUpdate()
        {
            if (Clock.Now < Next)
            {
                return;
            }
            Next = Clock.Now + 0.5f;
            var random = World.Random;
            GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(random.Range(-19f, 19f), 0, random.Range(-19f, 19f)));
        }
    }

    [IterationSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 11 });
        Towns.Build(_world);
        var random = new Random(11);
        for (int i = 0; i < Agents; i++)
        {
            var obj = new SceneObject("walker" + i, "People");
            obj.Transform.Position = new Vector3(random.Next(-19, 19) + 0.5f, 0, random.Next(-19, 19) + 0.5f);
            obj.AddComponent<NavMeshAgent>(a => a.Speed = 3.5f);
            // Staggered, so the crowd does not all plan in the same frame.
            obj.AddComponent<Wanderer>(w => w.Next = (i % 30) / 60f);
            _world.Add(obj);
        }
        _world.Step(1 / 60f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void TenSecondsOfWandering() => _world.Run(Frames);
}
