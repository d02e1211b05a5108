/*
 * Measures what a frame costs in a real Raylib window, for crowds of several sizes. By default Run
 * opens one window and hands its shared renderers and scene target to Set for each crowd; Set
 * times the five kinds of frame through Frame, which leads to GameFrame or BareFrame. The bare
 * frames draw the mesh list that the last game frame left in the scene renderer, so a game frame
 * must come first. In the "today" mode no window opens in the parent: Today starts processes
 * through Child, each comes back into Run as "one", and Child reads the median from the text One
 * prints.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Outbreak.Desktop.Host;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Device;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Raylib_cs;

namespace Outbreak.Bench;

/// <summary>
/// `frametime [sets] [frames] [runs] [width] [height]`: towns in a real window, one after another (sets: character counts
/// separated by commas, 0 for the day-60 town as played; by default 0,2000,5000). In each, five frames are
/// interleaved in the same window over and over: the game's whole frame (update, scene, interface) with the
/// default settings, the same at 4× anti-aliasing, the same with every placement worked out each frame (as before
/// placements were kept), and a bare mesh-by-mesh baseline at each anti-aliasing (the meshes the game drew, sent
/// one by one with plain Raylib calls). Reports each run's medians, the renderer's walk per mesh, draw calls and
/// meshes in view, and the medians of the runs' ratios.
/// `frametime today [characters] [frames] [pairs]` runs whole processes in turn instead: the default settings
/// against the window as the game opened it before (4× multisampled window, placements worked out each frame).
/// </summary>
public static class FrameTimeWindow
{
    /// <summary>
    /// These numbers index KindNames and the rows of the timing arrays, and they are also the order
    /// of drawing within a round. The bare kinds stay behind the game kinds because they reuse what
    /// a game frame drew.
    /// </summary>
    private const int Default = 0, FourX = 1, EachFrame = 2, Bare = 3, Bare4X = 4, Kinds = 5;
    private static readonly string[] KindNames = ["default settings", "4x", "placements each frame", "bare, default", "bare, 4x"];
    /// <summary>
    /// Numbers are parsed and the figures formatted without regard to the machine's locale, so the
    /// decimal point One prints is the one Child parses.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// args[0] is the command's own name, so options start at args[1]. Returns 1 if no window
    /// opens, otherwise 0.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "today")
        {
            return Today(args);
        }
        // The mode Child asks for: one process, one window, one median line on standard output.
        if (args.Length > 1 && args[1] == "one")
        {
            return One(args);
        }
        var sets = (args.Length > 1 ? args[1] : "0,2000,5000").Split(',').Select(s => int.Parse(s, C)).ToArray();
        // Left null when not given, since the default depends on the crowd: 200 frames for the
        // day-60 town, 10 from 5,000 characters up, 20 for sizes between.
        int? frames = args.Length > 2 ? int.Parse(args[2], C) : null;
        int runs = args.Length > 3 ? int.Parse(args[3], C) : 5;
        int width = args.Length > 4 ? int.Parse(args[4], C) : 1280, height = args.Length > 5 ? int.Parse(args[5], C) : 720;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened as the game opens its window now: vsync, no multisampling of its own.
        Raylib.SetConfigFlags(GameHost.WindowFlags);
        Raylib.InitWindow(width, height, "Outbreak frame time");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened (is DISPLAY set?)");
            return 1;
        }
        // Made only after the window is open, because its buffers belong to the window's graphics
        // context.
        var target = new SceneTarget();
        Console.WriteLine($"renderer: {target.RendererName}; most samples {target.MostSamples}; default anti-aliasing comes to {SceneTarget.SamplesFor(AntiAliasing.Auto, target.RendererName, target.MostSamples)} samples; {target.Failure ?? "scene target ready"}");
        Console.WriteLine(string.Create(C, $"window flags: {GameHost.WindowFlags}, {width}x{height}, load average {LoadAverage()}"));
        var scene = new SceneRenderer();
        var widgets = new WidgetRenderer();
        foreach (int characters in sets)
        {
            Set(characters, frames ?? (characters == 0 ? 200 : characters >= 5000 ? 10 : 20), runs, scene, widgets, target);
        }
        // The graphics buffers go while the window's context is still open.
        target.Dispose();
        widgets.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Times one crowd in the window that is already open. The town is not rebuilt between runs, so
    /// each run goes on from the state the last one left.
    /// </summary>
    private static void Set(int characters, int frames, int runs, SceneRenderer scene, WidgetRenderer widgets, SceneTarget target)
    {
        var town = characters == 0 ? new CrowdTown(1f) : CrowdTown.Placed(characters);
        var world = town.World;
        // Taken from the window as it really opened, which may differ from the size asked for.
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        string name = characters == 0 ? "day-60 town" : string.Create(C, $"{characters} characters");
        // Warm every path up (fonts, shaders, buffers, the scenery's patches) before timing.
        for (int i = 0; i < 20; i++)
        {
            // All kinds in turn, so both anti-aliasing settings and both ways of placing are
            // warmed. The three game kinds update the world, so 20 rounds pass 60 updates, one
            // second of game time.
            for (int kind = 0; kind < Kinds; kind++)
            {
                Frame(kind, world, scene, widgets, target, null, 0);
            }
        }
        // The last game frame of the warm-up was the EachFrame kind. One more with the default
        // settings makes the counters printed below those of the default.
        Frame(Default, world, scene, widgets, target, null, 0);
        int meshes = world.Local<RenderList>().Meshes.Count;
        Console.WriteLine(string.Create(C, $"== {name}: {town.Humans} humans + {town.Followers} followers at the start, {meshes} meshes ({scene.MeshesLastFrame} in view, {scene.TrianglesLastFrame} triangles), {scene.DrawCallsLastFrame} draw calls; {frames} frames of each kind a run, {runs} runs; load average {LoadAverage()}"));
        // One list per ratio, one entry per run: 0 default to 4x, 1 default to bare, 2 4x to bare
        // 4x, 3 walk kept to walk worked out, 4 default to placements each frame.
        var ratios = new List<double>[5] { [], [], [], [], [] };
        var calls = new List<int>();
        var inView = new List<int>();
        for (int run = 0; run < runs; run++)
        {
            var times = new double[Kinds, frames];
            var parts = new double[2, 4, frames];
            var walk = new double[2, frames];
            // Each round moves the world on by three updates, one per game kind; the bare kinds
            // leave it alone. A run of 200 rounds is therefore 600 updates, or ten game seconds.
            for (int i = 0; i < frames; i++)
            {
                // Interleaved, so every kind sees the same crowd and the same machine load.
                for (int kind = 0; kind < Kinds; kind++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(kind, world, scene, widgets, target, parts, i);
                    times[kind, i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (kind is Default or EachFrame)
                    {
                        // The walk is shared out over the whole list of meshes, not just those in
                        // view, and comes to nanoseconds: 0.5 ms over 2,500 meshes is 0.5 * 1e6 /
                        // 2500 = 200 ns. The floor of 1 avoids a division by zero on an empty
                        // list.
                        int all = Math.Max(1, world.Local<RenderList>().Meshes.Count);
                        walk[kind == Default ? 0 : 1, i] = scene.WalkLastFrame.TotalMilliseconds * 1e6 / all;
                    }
                    if (kind == Default)
                    {
                        calls.Add(scene.DrawCallsLastFrame);
                        inView.Add(scene.MeshesLastFrame);
                    }
                }
            }
            var median = new double[Kinds];
            for (int kind = 0; kind < Kinds; kind++)
            {
                median[kind] = Percentile(Row(times, kind), 0.5);
                Console.WriteLine(string.Create(C, $"run {run + 1}, {KindNames[kind],-22} median {median[kind],8:F2} ms, p99 {Percentile(Row(times, kind), 0.99),8:F2} ms"));
            }
            for (int game = 0; game < 2; game++)
            {
                Console.WriteLine(string.Create(C, $"run {run + 1}, {KindNames[game],-22} update {Median(parts, game, 0):F2} ms, scene {Median(parts, game, 1):F2} ms, interface {Median(parts, game, 2):F2} ms, present {Median(parts, game, 3):F2} ms"));
            }
            double walkKept = Percentile(Row(walk, 0), 0.5), walkEach = Percentile(Row(walk, 1), 0.5);
            // Ratios are formed inside a run, whose frames were interleaved, and only then is
            // their median taken over the runs, so a slow spell weighs on both sides of a ratio.
            // Below 1 the first-named kind is the quicker.
            ratios[0].Add(median[Default] / median[FourX]);
            ratios[1].Add(median[Default] / median[Bare]);
            ratios[2].Add(median[FourX] / median[Bare4X]);
            ratios[3].Add(walkKept / walkEach);
            ratios[4].Add(median[Default] / median[EachFrame]);
            Console.WriteLine(string.Create(C, $"run {run + 1}, walk {walkKept:F1} ns a mesh kept, {walkEach:F1} ns worked out each frame ({ratios[3][^1]:F2}x); default / 4x {ratios[0][^1]:F2}x, default / bare {ratios[1][^1]:F2}x, 4x / bare 4x {ratios[2][^1]:F2}x, default / placements each frame {ratios[4][^1]:F2}x"));
        }
        // Sorted in place, so the middle entry is the median and the last one the maximum, over
        // all runs together.
        calls.Sort();
        inView.Sort();
        Console.WriteLine(string.Create(C, $"{name}, medians of the {runs} runs: default / 4x {MedianOf(ratios[0]):F2}x, default / bare {MedianOf(ratios[1]):F2}x, 4x / bare 4x {MedianOf(ratios[2]):F2}x, walk kept / each frame {MedianOf(ratios[3]):F2}x, default / placements each frame {MedianOf(ratios[4]):F2}x; {calls[calls.Count / 2]} draw calls a frame (median, {calls[^1]} at most), {inView[inView.Count / 2]} meshes in view; load average {LoadAverage()}"));
    }

    private static void Frame(int kind, World world, SceneRenderer scene, WidgetRenderer widgets, SceneTarget target, double[,,]? parts, int frame)
    {
        // Both settings live on shared objects and are set anew for each frame, so no kind
        // inherits them from the one before.
        target.AntiAliasing = kind is FourX or Bare4X ? AntiAliasing.X4 : AntiAliasing.Auto;
        scene.KeptPlacements = kind != EachFrame;
        if (kind is Bare or Bare4X)
        {
            // In Set's loop both bare kinds follow the same EachFrame frame with no game frame
            // between, so they draw from the same list.
            BareFrame(world, scene.DrawnLastFrame, target);
        }
        else
        {
            GameFrame(world, scene, widgets, target, parts, kind == FourX ? 1 : 0, frame);
        }
    }

    /// <summary>One game frame; with <paramref name="parts"/>, where its time went (the scene's share is its CPU work and whatever batches it flushed).</summary>
    private static void GameFrame(World world, SceneRenderer scene, WidgetRenderer widgets, SceneTarget? target, double[,,]? parts, int game, int frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        world.Update(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        // Without a target the scene goes straight into the window. With one, the target is closed
        // before the widgets are drawn, so the interface stays outside it.
        target?.Begin();
        scene.Draw(world);
        target?.End();
        long t2 = Stopwatch.GetTimestamp();
        widgets.Draw(world);
        long t3 = Stopwatch.GetTimestamp();
        // Ending the drawing sends out what is still batched and swaps the buffers, so with vsync
        // this last share can include waiting for the display.
        Raylib.EndDrawing();
        world.EndFrame();
        long t4 = Stopwatch.GetTimestamp();
        // A caller that wants only the whole frame's time passes null and game 2, which has no row
        // in the array.
        if (parts is not null && game < 2)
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
    private static void BareFrame(World world, IReadOnlyList<MeshRenderer> meshes, SceneTarget? target)
    {
        // The world is not updated here; the camera and the matrices are as the last game frame
        // left them.
        var camera = world.Local<RenderList>().MainCamera!;
        Raylib.BeginDrawing();
        target?.Begin();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(SceneRenderer.ToCamera3D(camera));
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var positions = PrimitiveMeshes.Get(m.Shape).Positions;
            var matrix = m.MeshMatrix;
            // Asked before Begin with the mesh's full vertex count: if they would not fit, the
            // batch is drawn first, so the mesh is not cut in the middle.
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
        // Leaving 3D mode flushes the batch, so it has to happen while the target is still bound.
        Raylib.EndMode3D();
        target?.End();
        Raylib.EndDrawing();
    }

    /// <summary>Whole processes in turn: the default settings against the window as it was opened before.</summary>
    private static int Today(string[] args)
    {
        string characters = args.Length > 2 ? args[2] : "0";
        string frames = args.Length > 3 ? args[3] : "200";
        int pairs = args.Length > 4 ? int.Parse(args[4], C) : 5;
        // The size counts only if both width and height are given; a width alone is ignored.
        string size = args.Length > 6 ? $"{args[5]} {args[6]}" : "1280 720";
        var now = new List<double>();
        var before = new List<double>();
        var ratios = new List<double>();
        Console.WriteLine($"{characters} ({(characters == "0" ? "the day-60 town as played" : characters == "battle" ? "the first battle level, played by the autoplayer" : "characters placed")}), {frames} frames a process, {pairs} pairs, {size}; load average {LoadAverage()}");
        for (int pair = 0; pair < pairs; pair++)
        {
            // Child waits for its process to end, so the two never compete for the machine. A
            // ratio of 0.8 means the default settings need 80 % of the earlier window's frame
            // time.
            double a = Child($"one {characters} {frames} default {size}");
            double b = Child($"one {characters} {frames} today {size}");
            now.Add(a);
            before.Add(b);
            ratios.Add(a / b);
            Console.WriteLine(string.Create(C, $"pair {pair + 1}: default settings {a:F2} ms ({1000 / a:F1} fps), before (4x window, placements each frame) {b:F2} ms ({1000 / b:F1} fps), {a / b:F2}x; load average {LoadAverage()}"));
        }
        Console.WriteLine(string.Create(C, $"medians: default settings {MedianOf(now):F2} ms ({1000 / MedianOf(now):F1} fps), before {MedianOf(before):F2} ms ({1000 / MedianOf(before):F1} fps), ratio {MedianOf(ratios):F2}x (runs {ratios.Min():F2} to {ratios.Max():F2})"));
        return 0;
    }

    /// <summary>
    /// The string is split at spaces, so no single argument may contain one. The order must match
    /// the positions One reads: mode, crowd, frames, settings, width, height.
    /// </summary>
    private static double Child(string arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the process path names the host and the assembly must
        // come first among the arguments; an executable of its own needs no such entry.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FrameTimeWindow).Assembly.Location);
        }
        start.ArgumentList.Add("frametime");
        foreach (var a in arguments.Split(' '))
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // The last line of this form is taken, so other output before it does no harm. From
        // "median 12.345 ms, p99 ..." the second word, 12.345, is the result; if no such line
        // came, the text received goes into the exception.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("median ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the frame time process said: {output}");
        return double.Parse(line.Split(' ')[1], C);
    }

    /// <summary>One process's game frames: with the default settings, or in a window opened as before ("today").</summary>
    private static int One(string[] args)
    {
        int frames = int.Parse(args[3], C);
        bool before = args[4] == "today";
        int width = args.Length > 6 ? int.Parse(args[5], C) : 1280, height = args.Length > 6 ? int.Parse(args[6], C) : 720;
        // "battle" is tested first because it would not parse as a number. The world is built
        // before the window opens, so none of that work falls into the frames.
        var world = args[2] == "battle" ? Battle() : int.Parse(args[2], C) is var characters && characters == 0 ? new CrowdTown(1f).World : CrowdTown.Placed(characters).World;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is a property of the window, so its flag must be set before InitWindow.
        Raylib.SetConfigFlags(before ? GameHost.WindowFlags | ConfigFlags.Msaa4xHint : GameHost.WindowFlags);
        Raylib.InitWindow(width, height, "Outbreak frame time");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened (is DISPLAY set?)");
            return 1;
        }
        world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scene = new SceneRenderer { KeptPlacements = !before };
        var widgets = new WidgetRenderer();
        // The earlier look draws directly into the multisampled window, hence no target.
        var target = before ? null : new SceneTarget();
        for (int i = 0; i < 30; i++)
        {
            GameFrame(world, scene, widgets, target, null, 2, 0);
        }
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GameFrame(world, scene, widgets, target, null, 2, 0);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        target?.Dispose();
        widgets.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        // Child looks for this line's opening word and its second field; change the wording in
        // both places or neither.
        Console.WriteLine(string.Create(C, $"median {Percentile(times, 0.5):F3} ms, p99 {Percentile(times, 0.99):F3} ms"));
        return 0;
    }

    /// <summary>The first battle level with the autoplayer at its controls, on a day-60 save.</summary>
    private static World Battle()
    {
        // Save, seed and level are fixed, so both processes of a pair start from the same set-up.
        var store = new MemoryKeyValueStore(new Dictionary<string, int> { ["day"] = CrowdTown.Day, ["language"] = DeviceLanguage.English });
        var world = new World(new WorldOptions { Seed = 3, Store = store, Device = new HeadlessDevice(DeviceLanguage.English) });
        world.Input.Source = new Autoplayer(world, 3);
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.LoadSceneNow("Game1");
        return world;
    }

    private static double[] Row(double[,] values, int row)
    {
        var r = new double[values.GetLength(1)];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = values[row, i];
        }
        return r;
    }

    /// <summary>
    /// Sorts a copy, so the caller's frames keep their order. The index is cut down, not
    /// interpolated: of 200 values the median is entry 100 and the 99th percentile entry 198, while
    /// of 10 values the 99th percentile is entry 9, the slowest. The row must hold at least one
    /// value.
    /// </summary>
    private static double Percentile(double[] row, double q)
    {
        var sorted = (double[])row.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    /// <summary>
    /// Median of one share of the frame, where part is 0 for update, 1 for scene, 2 for interface
    /// and 3 for present.
    /// </summary>
    private static double Median(double[,,] parts, int game, int part)
    {
        var row = new double[parts.GetLength(2)];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = parts[game, part, i];
        }
        return Percentile(row, 0.5);
    }

    /// <summary>
    /// With an even count this is the upper of the two middle values: of four, the third smallest.
    /// The list itself stays unsorted.
    /// </summary>
    private static double MedianOf(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Keeps the first three fields of the line, the load averages. A missing file raises a kind of
    /// IOException, so systems without /proc report "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
