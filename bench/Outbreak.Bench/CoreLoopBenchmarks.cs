using BenchmarkDotNet.Attributes;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Bench;

/// <summary>The engine's core loop: a frame of the life cycle over many objects, and a sweep over many timers.</summary>
[MemoryDiagnoser]
public class CoreLoopBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void OnUpdate() => Angle += Clock.DeltaTime;
    }

    private sealed class Stepper : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }

    private sealed class Follower : Component
    {
        public float Sum;

        protected override void OnLateUpdate() => Sum += Transform.Position.X;
    }

    private sealed class TimerTarget
    {
        public int Fired;

        public void OnTimer(object? param) => Fired++;
    }

    private World _objects = null!;
    private World _timers = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _objects = new World();
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Stepper>();
            obj.AddComponent<Follower>();
            _objects.Add(obj);
        }
        _objects.Step(1 / 60f);

        _timers = new World();
        var timers = Timers.Inst;
        for (int i = 0; i < 10_000; i++)
        {
            var target = new TimerTarget();
            timers.Add(0.5f + i % 7 * 0.1f, 0, target.OnTimer);
        }
        _timers.Step(1 / 60f);
        _timers.Step(1 / 60f);
    }

    /// <summary>1,000 objects with three components each through one whole frame.</summary>
    [Benchmark]
    public void FrameOf1000Objects() => _objects.Step(1 / 60f);

    /// <summary>One frame in which 10,000 active timers are swept.</summary>
    [Benchmark]
    public void SweepOf10000Timers() => _timers.Step(1 / 60f);
}
