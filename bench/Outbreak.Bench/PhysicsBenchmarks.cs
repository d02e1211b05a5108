/*
 * Times a physics step over moving capsules, and holds the town and the growth column that the
 * navigation benchmarks use too. Setup builds the town, adds the walkers and keeps each one's
 * transform and velocity at the same index of two arrays. Step then moves every walker through
 * those arrays before it steps the physics once. The world is not rebuilt between measured calls,
 * so each carries on from where the last one left the crowd. After the runs, GrowthConfig's column
 * compares the cases in the summary.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Bench;

/// <summary>
/// One physics step of a 40×40 town whose crowd of trigger colliders all move every step, at 500 and at 1,000
/// colliders. The Growth column is the time against the smallest count of the same benchmark: near-linear means
/// at most 2.3 for double the count.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GrowthConfig))]
public class PhysicsBenchmarks
{
    private World _world = null!;
    private Transform[] _movers = null!;
    private Vector3[] _velocity = null!;

    [Params(500, 1000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7 });
        Towns.Build(_world);
        // The fixed seed gives each run the same starting places and headings for a given count.
        var random = new Random(7);
        _movers = new Transform[Colliders];
        _velocity = new Vector3[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("walker" + i, "People");
            // Next leaves out its upper bound, so walkers start on whole coordinates from -19 to
            // 18, and several may share a spot.
            obj.Transform.Position = new Vector3(random.Next(-19, 19), 0, random.Next(-19, 19));
            obj.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
            });
            _world.Add(obj);
            _movers[i] = obj.Transform;
            float angle = random.NextSingle() * MathF.Tau;
            // A unit direction times 3, so every walker covers 0.06 per step of 0.02 s whatever
            // its heading.
            _velocity[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f;
        }
        // Let every pair and buffer settle before measuring.
        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void PhysicsStep() => Step();

    private void Step()
    {
        const float dt = 0.02f;
        for (int i = 0; i < _movers.Length; i++)
        {
            var t = _movers[i];
            var p = t.LocalPosition + _velocity[i] * dt;
            // Bounce off the town's edges so the crowd keeps its density.
            if (p.X < -19 || p.X > 19)
            {
                // Only the velocity turns here; the position past the edge is still stored. From
                // 18.98 at 3 per second a walker reaches 19.04, turns, and is back at 18.98 on the
                // next step.
                _velocity[i].X = -_velocity[i].X;
            }
            if (p.Z < -19 || p.Z > 19)
            {
                _velocity[i].Z = -_velocity[i].Z;
            }
            t.LocalPosition = p;
        }
        _world.Physics.Step(dt);
    }
}

/// <summary>The town both benchmarks run in: ground, a walkable surface and a grid of houses.</summary>
internal static class Towns
{
    public static void Build(World world)
    {
        var ground = new SceneObject("Ground");
        // A box one unit high centred at -0.5 puts the ground's top at y = 0, where the walkers
        // stand. It reaches 20 each way, one unit beyond their turning line.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        ground.AddComponent<Outbreak.Engine.Navigation.NavMeshSurface>();
        world.Add(ground);
        // Both loops take -15, -5, 5 and 15, which makes 16 houses.
        for (int x = -15; x <= 15; x += 10)
        {
            for (int z = -15; z <= 15; z += 10)
            {
                var house = new SceneObject($"house{x},{z}");
                house.Transform.Position = new Vector3(x, 1.5f, z);
                // Turns the houses by differing amounts without using random numbers. The
                // remainder keeps its sign: at (-15, -15) the sum is -150 and the yaw -30.
                house.Transform.Yaw = (x * 7 + z * 3) % 40;
                house.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 3));
                world.Add(house);
            }
        }
    }
}

/// <summary>Adds the Growth column: each case's mean time over the mean of the same benchmark at its smallest count.</summary>
public sealed class GrowthConfig : ManualConfig
{
    public GrowthConfig() => AddColumn(new GrowthColumn());

    private sealed class GrowthColumn : IColumn
    {
        public string Id => "Growth";
        public string ColumnName => "Growth";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Mean time over the mean at the smallest count of the same benchmark";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mine = summary[benchmarkCase]?.ResultStatistics;
            // A case without statistics, or a benchmark without parameters, has nothing to compare
            // and shows a dash.
            if (mine is null || benchmarkCase.Parameters.Count == 0)
            {
                return "-";
            }
            double smallestCount = double.MaxValue;
            double baseline = double.NaN;
            foreach (var other in summary.BenchmarksCases)
            {
                if (other.Descriptor != benchmarkCase.Descriptor || other.Parameters.Count == 0)
                {
                    continue;
                }
                // Only the first parameter counts as the size, and it must convert to a number. A
                // second parameter would not be told apart here.
                double count = Convert.ToDouble(other.Parameters.Items[0].Value, System.Globalization.CultureInfo.InvariantCulture);
                var stats = summary[other]?.ResultStatistics;
                // Cases without results are passed over, so the baseline is the smallest count
                // that was actually measured.
                if (stats is not null && count < smallestCount)
                {
                    smallestCount = count;
                    baseline = stats.Mean;
                }
            }
            // With means of 40 at 500 and 84 at 1,000, the rows read 1.00× and 2.10×; the time
            // unit cancels out.
            return double.IsNaN(baseline) ? "-" : (mine.Mean / baseline).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "×";
        }
    }
}
