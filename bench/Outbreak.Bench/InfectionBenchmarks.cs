using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Ads;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Bench;

/// <summary>
/// A day-60 town headless: the full crowd placed by the spawner plus as many followers as humans, simulated
/// for 60 game seconds at 60 frames a second. Figures are per frame; the extra column turns the mean frame
/// time into game seconds simulated per wall second. Once the followers have bitten the whole town the
/// next day's town loads and plays on, as in the game.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class InfectionBenchmarks
{
    public const int FramesPerRun = 3600;

    private World _world = null!;

    public int Humans { get; private set; }

    [IterationSetup(Target = nameof(Day60TownWithFollowers))]
    public void SetupHunt() => _world = Town(followers: true, idle: false);

    [IterationSetup(Target = nameof(Day60CrowdStandingIdle))]
    public void SetupIdle() => _world = Town(followers: false, idle: true);

    /// <summary>Followers hunt and bite the crowd while the police shoot at them and the player.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Day60TownWithFollowers() => _world.Run(FramesPerRun);

    /// <summary>The same crowd with no threat near: the per-frame paths of civilians and officers alone.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public void Day60CrowdStandingIdle() => _world.Run(FramesPerRun);

    private World Town(bool followers, bool idle)
    {
        var world = new World(new WorldOptions { Seed = 60 });
        // No ads where a day is won: the interstitial would hold the scene still and the frames would measure
        // nothing. An idle crowd never wins, and with ads filled the kits stop asking and allocate nothing.
        AdSettings.Use(world, new AdSettings { Fill = idle ? AdFill.Always : AdFill.Never });
        OutbreakGame.Configure(world, new GameOptions { Seed = 60 });
        world.Store.SetInt("day", 60);
        world.Store.SetInt("life", 1_000_000);
        world.LoadSceneNow("InfectionGame0");
        var manager = world.FindWithTag("GameManage")!.GetComponent<gameManage>()!;
        world.Step(1f / 60);
        for (int i = 0; i < 60 * 10 && manager.PeopleLeft == 0; i++)
        {
            world.Step(1f / 60);
        }
        var player = world.FindWithTag("Player")!;
        var humans = world.FindAllWithTag("People");
        Humans = humans.Count;
        if (idle)
        {
            foreach (var h in humans)
            {
                if (h.GetComponent<people>() is { } c)
                {
                    c.runGL = 0;
                }
                if (h.GetComponent<police>() is { } p)
                {
                    p.beginDO = false;
                }
            }
            player.Transform.Position = new Vector3(-19, 0, -19);
        }
        if (followers)
        {
            var template = world.Resources.Load<ObjectTemplate>("zombie")!;
            foreach (var h in humans)
            {
                // Each follower starts a few steps off its own human, on the same street.
                world.Clone(template, h.Transform.Position + new Vector3(0.8f, 0, 0.8f), Quaternion.Identity);
            }
        }
        world.Step(1f / 60);
        return world;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new GameSecondsPerWallSecond());
    }

    /// <summary>How many seconds of game time one wall-clock second simulates, from the mean frame time.</summary>
    private sealed class GameSecondsPerWallSecond : IColumn
    {
        public string Id => nameof(GameSecondsPerWallSecond);
        public string ColumnName => "Game s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Game seconds simulated per wall-clock second (1/60 s divided by the mean frame time)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } stats || stats.Mean <= 0)
            {
                return "-";
            }
            double frameSeconds = stats.Mean / 1e9;
            return ((1.0 / 60) / frameSeconds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
