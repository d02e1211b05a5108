using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// The neighbour push alone: 2,000 agents standing on a patch of the 40×40 town at a given number to the square
/// metre, every agent asking for its push once. The reported time is per agent, the grid's build included.
/// </summary>
[MemoryDiagnoser]
public class NeighbourPushBenchmarks
{
    private const int Agents = 2000;

    private World _world = null!;
    private NavMeshSystem _system = null!;
    private NavMeshAgent[] _agents = [];
    private long _frame;

    [Params(0.5f, 3f, 12f, 48f)]
    public float PerSquareMetre { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 5 });
        Towns.Build(_world);
        float side = MathF.Sqrt(Agents / PerSquareMetre);
        var random = new Random(5);
        _agents = new NavMeshAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var obj = new SceneObject("walker" + i, "People");
            obj.Transform.Position = new Vector3(-19 + random.NextSingle() * side, 0, -19 + random.NextSingle() * side);
            _agents[i] = obj.AddComponent<NavMeshAgent>();
            _world.Add(obj);
        }
        _world.Step(1 / 60f);
        _system = _world.Local<NavMeshSystem>();
        _frame = _world.Time.Frame + 1;
    }

    [Benchmark(OperationsPerInvoke = Agents)]
    public Vector3 EveryAgentsPush()
    {
        var sum = Vector3.Zero;
        _frame++;
        foreach (var agent in _agents)
        {
            sum += _system.Separation(agent, _frame, agent.SeparationStrength);
        }
        return sum;
    }
}
