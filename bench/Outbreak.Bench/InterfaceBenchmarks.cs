using System.Numerics;
using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;

namespace Outbreak.Bench;

/// <summary>The interface's share of a frame: layout, hit tests and a held joystick over the test screen (about a hundred widgets) in a scene of many objects.</summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private World _world = null!;
    private ScriptedInput _input = null!;
    private InterfaceSystem _ui = null!;

    [Params(0, 1000)]
    public int SceneObjects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _input = new ScriptedInput();
        _world = new World(new WorldOptions { Input = _input });
        GameScenes.Register(_world, new GameOptions());
        _world.LoadSceneNow(WidgetTestScene.Name);
        for (int i = 0; i < SceneObjects; i++)
        {
            _world.Add(new SceneObject("o" + i));
        }
        _world.Step(1 / 60f);
        _ui = InterfaceSystem.Of(_world);
        var stick = _world.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        _input.Press(stick.ScreenCenter);
        _world.Step(1 / 60f);
        _input.MoveTo(stick.ScreenCenter + new Vector2(40, -30));
    }

    /// <summary>One frame with the joystick held: input, layout, joystick move.</summary>
    [Benchmark]
    public void FrameWithJoystickHeld() => _world.Step(1 / 60f);

    /// <summary>What a ground-picking component asks every frame before casting a ray.</summary>
    [Benchmark]
    public bool PointerOverUI() => _ui.IsOverUI(new Vector2(700, 400));

    /// <summary>The layout the renderer asks for before drawing.</summary>
    [Benchmark]
    public int Layout()
    {
        _ui.Layout();
        return _ui.DrawList.Count;
    }
}
