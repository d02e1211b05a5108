using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Raylib_cs;

namespace Outbreak.Bench;

/// <summary>
/// `frametime [characters] [frames] [runs]`: a town in a real window, the day-60 town as played by default or a
/// placed crowd of that many characters. Four frames are interleaved in the same window, over and over: the
/// game's whole frame (update, scene, interface) drawn by batch, the same drawn mesh by mesh as before
/// batching, a bare baseline that sends the meshes the game drew one by one with plain Raylib calls, and a
/// one-call baseline that draws the same triangles merged into one mesh (the renderer's floor). Reports medians
/// and 99th percentiles of each run, the ratios, and the medians of the runs' ratios.
/// </summary>
public static class FrameTimeWindow
{
    private const int Batched = 0, MeshByMesh = 1, Bare = 2, OneCall = 3, Kinds = 4;
    private static readonly string[] KindNames = ["game, batched", "game, mesh by mesh", "bare, mesh by mesh", "bare, one call"];

    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        int characters = args.Length > 1 ? int.Parse(args[1], c) : 0;
        int frames = args.Length > 2 ? int.Parse(args[2], c) : characters == 0 ? 300 : 40;
        int runs = args.Length > 3 ? int.Parse(args[3], c) : 5;
        var town = characters == 0 ? new CrowdTown(1f) : CrowdTown.Placed(characters);
        var world = town.World;
        int humans = town.Humans, followers = town.Followers;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened as the game opens its window (multisampling, vsync), so every kind of frame pays for them.
        Raylib.SetConfigFlags(GameHost.WindowFlags);
        Raylib.InitWindow(1280, 720, "Outbreak frame time");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened (is DISPLAY set?)");
            return 1;
        }
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = new SceneRenderer();
        var widgets = new WidgetRenderer();
        var floor = new OneCallBaseline();

        // Warm every path up (fonts, shaders, buffers, the scenery's patches) before timing.
        for (int i = 0; i < 30; i++)
        {
            Frame(Batched, world, scene, widgets, floor, null, 0);
            Frame(MeshByMesh, world, scene, widgets, floor, null, 0);
            Frame(Bare, world, scene, widgets, floor, null, 0);
        }
        Frame(Batched, world, scene, widgets, floor, null, 0);
        int inView = scene.MeshesLastFrame, triangles = scene.TrianglesLastFrame, batchedCalls = scene.DrawCallsLastFrame;
        floor.Build(scene.DrawnLastFrame);
        Frame(MeshByMesh, world, scene, widgets, floor, null, 0);
        int meshCalls = scene.DrawCallsLastFrame;

        Console.WriteLine($"window flags: {GameHost.WindowFlags}");
        Console.WriteLine(string.Create(c, $"{humans} humans + {followers} followers at the start, {world.Local<RenderList>().Meshes.Count} meshes ({inView} in view, {triangles} triangles), {frames} frames of each kind a run, {runs} runs, 1280x720"));
        Console.WriteLine(string.Create(c, $"batched: {batchedCalls} draw calls a frame; mesh by mesh: {meshCalls} draw calls a frame (Raylib's own batches); one call: {floor.Triangles} triangles"));
        var ratios = new List<double>[3] { [], [], [] };
        var calls = new List<int>();
        for (int run = 0; run < runs; run++)
        {
            var times = new double[Kinds, frames];
            var parts = new double[2, 4, frames];
            for (int i = 0; i < frames; i++)
            {
                // Interleaved, so every kind sees the same crowd and the same machine load.
                for (int kind = 0; kind < Kinds; kind++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(kind, world, scene, widgets, floor, parts, i);
                    times[kind, i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (kind == Batched)
                    {
                        calls.Add(scene.DrawCallsLastFrame);
                    }
                }
            }
            var median = new double[Kinds];
            for (int kind = 0; kind < Kinds; kind++)
            {
                median[kind] = Percentile(times, kind, 0.5);
                Console.WriteLine(string.Create(c, $"run {run + 1}, {KindNames[kind],-20} median {median[kind],8:F2} ms, p99 {Percentile(times, kind, 0.99),8:F2} ms"));
            }
            for (int game = 0; game < 2; game++)
            {
                Console.WriteLine(string.Create(c, $"run {run + 1}, {KindNames[game],-20} update {Median(parts, game, 0):F2} ms, scene {Median(parts, game, 1):F2} ms, interface {Median(parts, game, 2):F2} ms, present {Median(parts, game, 3):F2} ms"));
            }
            ratios[0].Add(median[Batched] / median[Bare]);
            ratios[1].Add(median[MeshByMesh] / median[Bare]);
            ratios[2].Add(median[Batched] / median[OneCall]);
            Console.WriteLine(string.Create(c, $"run {run + 1}, batched / bare mesh by mesh {ratios[0][^1]:F2}x, game mesh by mesh / bare {ratios[1][^1]:F2}x, batched / one call {ratios[2][^1]:F2}x"));
        }
        // The graphics buffers go while the window's context is still open.
        floor.Dispose();
        widgets.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        calls.Sort();
        Console.WriteLine(string.Create(c, $"medians of the {runs} runs: batched / bare mesh by mesh {MedianOf(ratios[0]):F2}x, game mesh by mesh / bare {MedianOf(ratios[1]):F2}x, batched / one call {MedianOf(ratios[2]):F2}x; {calls[calls.Count / 2]} draw calls a frame (median), {calls[^1]} at most"));
        return 0;
    }

    private static void Frame(int kind, World world, SceneRenderer scene, WidgetRenderer widgets, OneCallBaseline floor, double[,,]? parts, int frame)
    {
        switch (kind)
        {
            case Batched or MeshByMesh:
                scene.Batched = kind == Batched;
                GameFrame(world, scene, widgets, parts, kind, frame);
                break;
            case Bare:
                BareFrame(world, scene.DrawnLastFrame);
                break;
            default:
                floor.Frame(world);
                break;
        }
    }

    /// <summary>One game frame; with <paramref name="parts"/>, where its time went (the scene's share is its CPU work and whatever batches it flushed).</summary>
    private static void GameFrame(World world, SceneRenderer scene, WidgetRenderer widgets, double[,,]? parts, int game, int frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Update(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        scene.Draw(world);
        long t2 = Stopwatch.GetTimestamp();
        widgets.Draw(world);
        long t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        world.EndFrame();
        long t4 = Stopwatch.GetTimestamp();
        if (parts is not null)
        {
            parts[game, 0, frame] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            parts[game, 1, frame] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            parts[game, 2, frame] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            parts[game, 3, frame] = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
        }
    }

    /// <summary>
    /// The same meshes as the game drew last (the ones in view), each vertex placed by its matrix and given
    /// its flat colour: no light, pose, fog or interface.
    /// </summary>
    private static void BareFrame(World world, IReadOnlyList<MeshRenderer> meshes)
    {
        var camera = world.Local<RenderList>().MainCamera!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(SceneRenderer.ToCamera3D(camera));
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var positions = PrimitiveMeshes.Get(m.Shape).Positions;
            var matrix = m.MeshMatrix;
            Rlgl.CheckRenderBatchLimit(positions.Length);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
            for (int v = 0; v < positions.Length; v++)
            {
                var p = Vector3.Transform(positions[v], matrix);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static double Percentile(double[,] times, int kind, double q)
    {
        var row = new double[times.GetLength(1)];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = times[kind, i];
        }
        Array.Sort(row);
        return row[Math.Min(row.Length - 1, (int)(row.Length * q))];
    }

    private static double Median(double[,,] parts, int game, int part)
    {
        var row = new double[parts.GetLength(2)];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = parts[game, part, i];
        }
        Array.Sort(row);
        return row[row.Length / 2];
    }

    private static double MedianOf(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
