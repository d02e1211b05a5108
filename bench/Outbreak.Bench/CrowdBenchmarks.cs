using BenchmarkDotNet.Attributes;

namespace Outbreak.Bench;

/// <summary>Ten seconds of the day-60 town at its busiest, at the day's crowd and at twice it.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class CrowdBenchmarks
{
    private CrowdTown _town = null!;

    [Params(1f, 2f)]
    public float Scale { get; set; }

    [IterationSetup]
    public void Setup() => _town = new CrowdTown(Scale);

    /// <summary>600 frames: the mean is the wall time of 10 game seconds.</summary>
    [Benchmark]
    public void TenGameSeconds()
    {
        for (int i = 0; i < 600; i++)
        {
            _town.Step();
        }
    }
}
