using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Outbreak.Desktop;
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
            GameFrame(world, scene, widgets);
            BaselineFrame(world);
        }

        var game = new double[frames];
        var bare = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // Interleaved, so both see the same crowd and the same machine load.
            long t0 = Stopwatch.GetTimestamp();
            GameFrame(world, scene, widgets);
            game[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            BaselineFrame(world);
            bare[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.CloseWindow();

        Array.Sort(game);
        Array.Sort(bare);
        var c = CultureInfo.InvariantCulture;
        double gm = game[frames / 2], gp = game[(int)(frames * 0.99)];
        double bm = bare[frames / 2], bp = bare[(int)(frames * 0.99)];
        Console.WriteLine(string.Create(c, $"{humans} humans + {followers} followers at the start ({town.Humans} + {town.Followers} at the end), {world.Local<RenderList>().Meshes.Count} meshes, {frames} frames at 1280x720"));
        Console.WriteLine(string.Create(c, $"game frame:     median {gm:F2} ms, p99 {gp:F2} ms"));
        Console.WriteLine(string.Create(c, $"bare baseline:  median {bm:F2} ms, p99 {bp:F2} ms"));
        Console.WriteLine(string.Create(c, $"ratio:          median {gm / bm:F2}x, p99 {gp / bp:F2}x"));
        return 0;
    }

    private static void GameFrame(Outbreak.Engine.Scenes.World world, SceneRenderer scene, WidgetRenderer widgets)
    {
        world.Update(1f / 60f);
        Raylib.BeginDrawing();
        scene.Draw(world);
        widgets.Draw(world);
        Raylib.EndDrawing();
        world.EndFrame();
    }

    /// <summary>The same meshes as the game drew last, each vertex placed by its matrix and given its flat colour: no light, pose, fog or interface.</summary>
    private static void BaselineFrame(Outbreak.Engine.Scenes.World world)
    {
        var list = world.Local<RenderList>();
        var camera = list.MainCamera!;
        var cam = SceneRenderer.ToCamera3D(camera);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(cam);
        var meshes = list.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!m.IsActiveAndEnabled || m.Color.A == 0)
            {
                continue;
            }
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
        Raylib.EndDrawing();
    }
}
