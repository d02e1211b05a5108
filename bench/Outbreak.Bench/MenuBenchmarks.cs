using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Bench;

/// <summary>A frame of the main menu standing idle: the turning stage, the coin label, the interface layout.</summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private World _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _menu = new World(new WorldOptions { Seed = 1 });
        OutbreakGame.Configure(_menu, new GameOptions { Seed = 1 });
        _menu.LoadSceneNow("Main");
        _menu.Run(10);
    }

    [Benchmark]
    public void FrameOfTheMenu() => _menu.Step(1 / 60f);
}
