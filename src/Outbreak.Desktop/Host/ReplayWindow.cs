using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Logging;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;
using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Watches a replay in a window at the pace it was played: Space pauses, Right steps one frame, + and -
/// double or halve the speed. A replay saved with F9 runs unseen up to its last two minutes first.
/// The keyboard here drives the playback only; the game hears nothing but the recording.
/// </summary>
internal static class ReplayWindow
{
    private const double MaxSpeed = 16;
    private const double MinSpeed = 1.0 / 8;

    /// <summary>Plays a replay in a window drawn with the watcher's own anti-aliasing and render scale (<paramref name="watcher"/>), not the recorded run's.</summary>
    public static int Run(ReplayPlayback playback, ReplayEnd end, Log log, PlayerSettings watcher)
    {
        // The same checks as the game's own window: no display, a display that is not there, no OpenGL 3.3.
        if (WindowCheck.Problem() is { } problem)
        {
            return StartupFailure.Report(problem);
        }
        var world = playback.World;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)world.ScreenSize.X, (int)world.ScreenSize.Y, $"{GameHost.VersionLine} — replay");
        if (!Raylib.IsWindowReady())
        {
            return StartupFailure.Report("the window could not be opened");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // Disposed by hand before the window closes: their textures, shaders and sounds need it open.
        var scene = new SceneRenderer();
        var target = new SceneTarget(log);
        target.Follow(watcher);
        log.Info($"replay window: renderer {target.RendererName}; anti-aliasing {target.Samples}x, scene at {target.ScalePercent} %");
        var widgets = new WidgetRenderer(log);
        var ads = new AdOverlayRenderer();
        var audio = RaylibAudio.Open(log);
        world.Local<AudioMixer>().Output = audio;

        double speed = 1, owed = 0;
        bool paused = false;
        bool pending = playback.TryBeginFrame(out float next);
        var size = world.ScreenSize;
        while (!Raylib.WindowShouldClose() && pending)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Space))
            {
                paused = !paused;
            }
            bool step = Raylib.IsKeyPressed(KeyboardKey.Right);
            if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd))
            {
                speed = Math.Min(MaxSpeed, speed * 2);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract))
            {
                speed = Math.Max(MinSpeed, speed / 2);
            }
            if (playback.Frame < end.ShowFrom)
            {
                // Unseen up to where the watcher was sent; a slice a frame keeps the window answering.
                for (int i = 0; i < 600 && pending && playback.Frame < end.ShowFrom; i++)
                {
                    world.Step(next);
                    pending = playback.TryBeginFrame(out next);
                }
                owed = 0;
            }
            else
            {
                if (!paused)
                {
                    owed += Raylib.GetFrameTime() * speed;
                }
                int played = 0;
                while (pending && (step || owed >= next) && played < 64)
                {
                    owed = step ? owed : owed - next;
                    step = false;
                    world.Update(next);
                    world.EndFrame();
                    played++;
                    pending = playback.TryBeginFrame(out next);
                }
            }
            if (world.ScreenSize != size)
            {
                size = world.ScreenSize;
                Raylib.SetWindowSize((int)size.X, (int)size.Y);
            }
            Raylib.BeginDrawing();
            target.Begin();
            scene.Draw(world);
            target.End();
            widgets.Draw(world);
            ads.Draw(world, widgets.Fonts);
            // Numbers as the language shown writes them (1.234 and 0,5 in German, plain digits in English).
            int shownIn = Language.Shown.Id;
            var status = Language.Phrase(paused ? Language.ReplayPaused : Language.ReplayWatching)
                .Replace("{0}", Languages.Number(shownIn, playback.Frame), StringComparison.Ordinal)
                .Replace("{1}", Languages.Number(shownIn, end.Frames), StringComparison.Ordinal)
                .Replace("{2}", Languages.Decimal(shownIn, speed), StringComparison.Ordinal);
            // At the foot, clear of the game's own bars at the top.
            int foot = Raylib.GetScreenHeight() - 26;
            Raylib.DrawRectangle(0, foot, Raylib.GetScreenWidth(), 26, new Color(0, 0, 0, 160));
            widgets.Fonts.Prepare(status);
            widgets.Fonts.Flush();
            widgets.Fonts.DrawLine(status, new System.Numerics.Vector2(8, foot + 5), 16, Color.White);
            Raylib.EndDrawing();
        }
        world.Local<AudioMixer>().Output = null;
        audio?.Dispose();
        widgets.Dispose();
        target.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        if (playback.Divergence is { } divergence)
        {
            log.Warning(divergence);
            Console.Error.WriteLine(TerminalText.Line($"Outbreak: {divergence}"));
            return ReplayRunner.DivergedExitCode;
        }
        Console.Out.WriteLine(playback.Ended
            ? $"replay played to its end at frame {playback.Frame}: every recorded state and the saved progress match"
            : $"replay closed at frame {playback.Frame} of {end.Frames}");
        return 0;
    }
}
