using System.Diagnostics;
using System.Numerics;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Content;
using Raylib_cs;

namespace Outbreak.Desktop;

/// <summary>The desktop program: opens the window, runs the world frame by frame, draws it, and closes cleanly.</summary>
public sealed class GameHost : IDisposable
{
    public const string Title = "Outbreak";

    private readonly DesktopOptions _options;
    private readonly Log _log = new();
    private readonly SqliteKeyValueStore _store;
    private readonly TextLogSink? _fileSink;
    private readonly SceneRenderer _renderer = new();
    private readonly FrameOverlay _overlay = new();
    private WidgetRenderer? _widgets;
    private readonly AdOverlayRenderer _ads = new();
    private readonly World _world;
    private RaylibAudio? _audio;

    public GameHost(DesktopOptions options)
    {
        _options = options;
        if (options.Scene is { } scene)
        {
            var known = KnownScenes();
            if (!known.Contains(scene))
            {
                throw new OptionException($"there is no scene '{scene}'; the scenes are: {string.Join(", ", known)}");
            }
        }
        var dataDir = options.ResolveDataDir();
        // An unwritable folder still runs the game: the console gets the log, and the store says once that progress stays in memory.
        _fileSink = DataFolder.OpenLogFile(dataDir, _log, out var logFailure);
        _log.AddSink(TextLogSink.ForConsole());
        _store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"), _log);
        if (logFailure is not null)
        {
            _log.Info($"the log is shown on the console only: {logFailure}");
        }

        int language = options.Language ?? DeviceLanguage.FromEnvironment();
        var gameOptions = options.ToGameOptions();
        _world = new World(new WorldOptions
        {
            Seed = gameOptions.Seed,
            Store = _store,
            Log = _log,
            Device = new DesktopDevice(language),
            Input = new RaylibInput(),
        });
        if (options.Autoplay)
        {
            _world.Input.Source = new Autoplayer(_world, gameOptions.Seed);
        }
        _log.Info($"Outbreak starting: seed {gameOptions.Seed}, data in {dataDir}");
        _gameOptions = gameOptions;
    }

    private readonly GameOptions _gameOptions;

    /// <summary>How the game's window is opened; the window bench opens its own the same way.</summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;

    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib goes on after a failed window and crashes; say what is wrong instead.
            _log.Error("the window could not be opened: there is no display (DISPLAY is not set)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("the window could not be opened");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        if (_options.Frames is null)
        {
            Raylib.SetTargetFPS(60);
        }

        _widgets = new WidgetRenderer(_log);
        _world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _audio = RaylibAudio.Open(_log);
        _world.Local<AudioMixer>().Output = _audio;
        OutbreakGame.Start(_world, _gameOptions);

        int frame = 0;
        int? limit = _options.Frames ?? (_options.Minutes is { } minutes ? (int)Math.Ceiling(minutes * 3600) : null);
        while (!Raylib.WindowShouldClose() && !_world.Device.QuitRequested && (limit is null || frame < limit))
        {
            long start = Stopwatch.GetTimestamp();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleFullscreen();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                _overlay.Visible = !_overlay.Visible;
            }
            _world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A fixed step when a frame count is given, so the same run shows the same picture on any machine.
            float dt = limit is null ? Raylib.GetFrameTime() : 1f / 60f;
            _world.Update(dt);

            Raylib.BeginDrawing();
            _renderer.Draw(_world);
            _widgets.Draw(_world);
            _ads.Draw(_world, _widgets.Fonts);
            _overlay.Draw(_world.ObjectCount, _renderer.MeshesLastFrame, _renderer.TrianglesLastFrame);
            frame++;
            bool last = limit is not null && frame >= limit || _world.Device.QuitRequested;
            if (last && _options.Screenshot is { } path)
            {
                SaveScreenshot(path);
            }
            Raylib.EndDrawing();
            _world.EndFrame();
            _overlay.Record(FrameOverlay.Milliseconds(start));
        }
        if (_options.Screenshot is { } finalPath && !File.Exists(finalPath))
        {
            _log.Warning($"no screenshot was saved to {finalPath}");
        }
        _world.Local<AudioMixer>().Output = null;
        _audio?.Dispose();
        _widgets.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        _log.Info("Outbreak closed");
        return 0;
    }

    /// <summary>The scenes the game registers, read from a throwaway world so a bad --scene stops before any window.</summary>
    private static List<string> KnownScenes()
    {
        var probe = new World();
        OutbreakGame.Configure(probe, new GameOptions());
        var names = probe.Scenes.Names.ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        _log.Info($"screenshot saved to {full}");
    }

    public void Dispose()
    {
        _store.Dispose();
        _log.Flush();
        _fileSink?.Dispose();
    }
}
