using BenchmarkDotNet.Attributes;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Rendering;

namespace Outbreak.Bench;

/// <summary>
/// The batched renderer's walk over a placed crowd's meshes (no window: every mesh's matrix, view test and copy
/// queued, nothing sent), with kept placements against every placement worked out each frame. The town is stepped
/// a frame before each walk, so the characters have moved as they would between two frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 25, invocationCount: 1)]
public class RendererWalkBenchmarks : IDisposable
{
    private CrowdTown _town = null!;
    private SceneRenderer _renderer = null!;

    [Params(2000, 5000)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _town = CrowdTown.Placed(Characters);
        _renderer = new SceneRenderer();
        Console.WriteLine($"// {Characters} characters: {_town.World.Local<RenderList>().Meshes.Count} meshes");
    }

    // Nothing was sent to a graphics card, so there is nothing there to let go of.
    public void Dispose() => GC.SuppressFinalize(this);

    [IterationSetup]
    public void Step() => _town.Step();

    [Benchmark]
    public int KeptPlacements()
    {
        _renderer.KeptPlacements = true;
        _renderer.WalkOnly(_town.World);
        return _renderer.MeshesLastFrame;
    }

    [Benchmark(Baseline = true)]
    public int PlacementsEachFrame()
    {
        _renderer.KeptPlacements = false;
        _renderer.WalkOnly(_town.World);
        return _renderer.MeshesLastFrame;
    }
}
