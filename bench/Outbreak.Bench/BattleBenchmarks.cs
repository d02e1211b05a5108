using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Bench;

/// <summary>
/// A frame of the hardest battle level while the player aims: every officer watches, every fighter
/// follows, the camera eases and the arrow follows the finger through a ray cast each frame.
/// Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private Vector2 _near;
    private Vector2 _far;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _world = new World(new WorldOptions { Seed = 3, Input = _input });
        OutbreakGame.Configure(_world, new GameOptions { Seed = 3 });
        _world.LoadSceneNow("Game4");
        _world.Run(30);
        var camera = _world.Local<RenderList>().MainCamera!;
        var leader = Player.Inst!.Transform.Position;
        _near = camera.WorldToScreen(leader - new Vector3(0, 0, 1)).Screen;
        _far = camera.WorldToScreen(leader - new Vector3(0.5f, 0, 2.5f)).Screen;
        _input.Press(_near);
        _world.Run(30);
    }

    [Benchmark]
    public void AimingFrame()
    {
        _flip = !_flip;
        _input.MoveTo(_flip ? _far : _near);
        _world.Step(1 / 60f);
    }
}
