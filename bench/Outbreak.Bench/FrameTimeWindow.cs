using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Rendering;
using Raylib_cs;

namespace Outbreak.Bench;

/// <summary>
/// `frametime`: the day-60 town in a real window: the game's whole frame (update, scene, interface),
/// then, in the same window and run, a bare baseline that draws the very same triangles with plain
/// Raylib calls and does nothing else. Reports median and 99th-percentile frame times of both.
/// </summary>
public static class FrameTimeWindow
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var town = new CrowdTown(1f);
        var world = town.World;
        int humans = town.Humans, followers = town.Followers;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened as the game opens its window (multisampling, vsync), so both the game's frames and the baseline's pay for them.
        Raylib.SetConfigFlags(GameHost.WindowFlags);
        Raylib.InitWindow(1280, 720, "Outbreak frame time");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened (is DISPLAY set?)");
            return 1;
        }
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = new SceneRenderer();
        using var widgets = new WidgetRenderer();

        // Warm both paths up (fonts, shaders, batch buffers) before timing.
        for (int i = 0; i < 60; i++)
        {
            GameFrame(world, scene, widgets, null, 0);
            BaselineFrame(world, scene, null, 0);
        }

        var game = new double[frames];
        var bare = new double[frames];
        var parts = new double[6, frames];
        for (int i = 0; i < frames; i++)
        {
            // Interleaved, so both see the same crowd and the same machine load.
            long t0 = Stopwatch.GetTimestamp();
            GameFrame(world, scene, widgets, parts, i);
            game[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            BaselineFrame(world, scene, parts, i);
            bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.CloseWindow();

        Array.Sort(game);
        Array.Sort(bare);
        var c = CultureInfo.InvariantCulture;
        double gm = game[frames / 2], gp = game[(int)(frames * 0.99)];
        double bm = bare[frames / 2], bp = bare[(int)(frames * 0.99)];
        Console.WriteLine($"window flags: {GameHost.WindowFlags}");
        Console.WriteLine(string.Create(c, $"{humans} humans + {followers} followers at the start ({town.Humans} + {town.Followers} at the end), {world.Local<RenderList>().Meshes.Count} meshes ({scene.MeshesLastFrame} in view, {scene.TrianglesLastFrame} triangles), {frames} frames at 1280x720"));
        Console.WriteLine(string.Create(c, $"game frame:     median {gm:F2} ms, p99 {gp:F2} ms"));
        Console.WriteLine(string.Create(c, $"bare baseline:  median {bm:F2} ms, p99 {bp:F2} ms"));
        Console.WriteLine(string.Create(c, $"ratio:          median {gm / bm:F2}x, p99 {gp / bp:F2}x"));
        Console.WriteLine(string.Create(c, $"game frame medians: update {Median(parts, 0):F2} ms, scene {Median(parts, 1):F2} ms, interface {Median(parts, 2):F2} ms, present {Median(parts, 3):F2} ms"));
        Console.WriteLine(string.Create(c, $"baseline medians: scene {Median(parts, 4):F2} ms, present {Median(parts, 5):F2} ms"));
        return 0;
    }

    /// <summary>One game frame; with <paramref name="parts"/>, where its time went (the scene's share is its CPU work and whatever batches it flushed).</summary>
    private static void GameFrame(Outbreak.Engine.Scenes.World world, SceneRenderer scene, WidgetRenderer widgets, double[,]? parts, int frame)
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
            parts[0, frame] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            parts[1, frame] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            parts[2, frame] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            parts[3, frame] = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
        }
    }

    private static double Median(double[,] parts, int part)
    {
        var row = new double[parts.GetLength(1)];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = parts[part, i];
        }
        Array.Sort(row);
        return row[row.Length / 2];
    }

    /// <summary>
    /// The same meshes as the game drew last (the ones in view), each vertex placed by its matrix and given
    /// its flat colour: no light, pose, fog or interface.
    /// </summary>
    private static void BaselineFrame(Outbreak.Engine.Scenes.World world, SceneRenderer scene, double[,]? parts, int frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        var list = world.Local<RenderList>();
        var camera = list.MainCamera!;
        var cam = SceneRenderer.ToCamera3D(camera);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(cam);
        var meshes = scene.DrawnLastFrame;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var mesh = PrimitiveMeshes.Get(m.Shape);
            var matrix = m.MeshMatrix;
            var positions = mesh.Positions;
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
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (parts is not null)
        {
            parts[4, frame] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            parts[5, frame] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }
    }
}
