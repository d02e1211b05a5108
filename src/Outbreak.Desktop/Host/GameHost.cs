using System.Diagnostics;
using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Rendering;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Input;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Ads;
using Outbreak.Game.Autoplay;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;
using Outbreak.Game.Shared;
using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>The desktop program: opens the window, runs the world frame by frame, draws it, and closes cleanly.</summary>
public sealed class GameHost : IDisposable
{
    public const string Title = "Outbreak";

    /// <summary>Name and version, as the title bar and the log's first line show them.</summary>
    public static string VersionLine => $"{Title} {GameVersion.Text}";

    private readonly DesktopOptions _options;
    private readonly Log _log = new();
    private readonly SqliteKeyValueStore _store;
    private readonly TextLogSink? _fileSink;
    private readonly SceneRenderer _renderer = new();
    private SceneTarget? _target;
    private readonly FrameOverlay _overlay = new();
    private WidgetRenderer? _widgets;
    private readonly AdOverlayRenderer _ads = new();
    private readonly HostNotice _notice = new();
    private readonly SaveNoticeRenderer _saveNotices = new();
    private readonly World _world;
    private RaylibAudio? _audio;

    /// <summary>Readies the run; <paramref name="startNote"/> is a warning from before the log was open.</summary>
    public GameHost(DesktopOptions options, string? startNote = null)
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
        _dataDir = dataDir;
        // An unwritable folder still runs the game: the console gets the log, and the store says once that progress stays in memory.
        _fileSink = DataFolder.OpenLogFile(dataDir, _log, out var logFailure);
        _console = new QuietStartSink(TextLogSink.ForConsole());
        _log.AddSink(_console);
        _log.Info($"{VersionLine} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})");
        if (startNote is not null)
        {
            _log.Warning(startNote);
        }
        _store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"), _log);
        if (logFailure is not null)
        {
            _log.Info($"the log is shown on the console only: {logFailure}");
        }

        int language = options.Language ?? SystemLanguage.Read();
        if (LanguageNote.For(options.Language, _store) is { } note)
        {
            _log.Info(note);
        }
        _input = new RaylibInput { WatchFocus = options.Frames is null && options.Minutes is null };
        // A demo playing itself reads the player's settings but leaves them as they were.
        var gameOptions = options.ToGameOptions() with { SettingsFile = SettingsPlace.Resolve(options, dataDir, _log), KeepSettings = !options.Autoplay };
        _world = new World(new WorldOptions
        {
            Seed = gameOptions.Seed,
            Store = _store,
            Log = _log,
            Device = new DesktopDevice(language),
            // A run of a fixed frame count (a test, a screenshot) plays the same whichever window has the focus.
            Input = _input,
        });
        if (options.Autoplay)
        {
            _world.Input.Source = new Autoplayer(_world, gameOptions.Seed);
        }
        _log.Info($"Outbreak starting: seed {gameOptions.Seed}, data in {dataDir}");
        // Read before the window opens, which takes its size and state from them.
        PlayerSettingsSetup.Load(_world, gameOptions);
        _gameOptions = gameOptions;
    }

    private readonly GameOptions _gameOptions;
    private readonly QuietStartSink _console;
    private readonly RaylibInput _input;
    private readonly string _dataDir;
    private (int Width, int Height, int X, int Y) _windowed;

    /// <summary>
    /// How the game's window is opened; the window bench opens its own the same way. It has no multisampling of its
    /// own: the scene is anti-aliased in a picture of its own (<see cref="SceneTarget"/>), as the settings ask.
    /// </summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    public int Run()
    {
        if (WindowCheck.Problem() is { } problem)
        {
            return StartupFailure.Report(problem, logFile: _fileSink);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var settings = PlayerSettings.For(_world);
        Raylib.SetConfigFlags(settings.Vsync ? WindowFlags : WindowFlags & ~ConfigFlags.VSyncHint);
        // The size, place and full-screen state of the last run's window, unless the command line says otherwise.
        var opening = DisplayFollower.Opening(WindowMemory.Load(_dataDir, _log), settings, _options);
        // Opened no larger than any screen is likely to be, then fitted to the monitor there really is.
        bool asked = opening.Source == WindowPlacement.SizeSource.CommandLine;
        OpenWindow(asked ? opening.Width : Math.Min(opening.Width, 3840), asked ? opening.Height : Math.Min(opening.Height, 2160), VersionLine);
        if (!Raylib.IsWindowReady())
        {
            return StartupFailure.Report("the window could not be opened", logFile: _fileSink);
        }
        _console.Started();
        GameIcon.SetOnWindow();
        FitToDrawingArea();
        Raylib.SetExitKey(KeyboardKey.Null);
        // No screen is laid out whole in a window smaller than this: its edges stop there.
        Raylib.SetWindowMinSize(WindowSizeChoices.MinWidth, WindowSizeChoices.MinHeight);
        GlfwMouseHook.Install();
        if (!GlfwMouseHook.Installed)
        {
            _log.Warning($"a press and release of the mouse between two frames may be missed: {GlfwMouseHook.Failure}");
        }
        // Keys named as the layout in use labels them: the windowing library's names, or the system's own on Windows.
        _world.Input.KeyLabels = (IKeyLabels?)GlfwKeyLabels.Create() ?? WindowsKeyLabels.Create();
        // A window fits when its frame lies within its monitor's work area: a remembered size is cut to that.
        var monitors = Monitors();
        int current = Raylib.GetCurrentMonitor();
        var border = Frame();
        var fit = WindowPlacement.Fit(opening.Width, opening.Height, opening.Position, opening.Source, monitors, current, border);
        // A size asked for is left as the system gave it (it may have shrunk it to the screen).
        if (!asked && (fit.Width, fit.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            _log.Info($"the window opens at {fit.Width}x{fit.Height}, which fits the screen's work area");
            Raylib.SetWindowSize(fit.Width, fit.Height);
            if (fit.Position is null && current >= 0 && current < monitors.Count)
            {
                var (x, y) = WindowFit.Centred(fit.Width, fit.Height, monitors[current], border);
                Raylib.SetWindowPosition(x, y);
            }
        }
        if (fit.Position is { } at)
        {
            Raylib.SetWindowPosition(at.X, at.Y);
        }
        // Drawn on what the system granted, and that is the size kept for the next run.
        FitToDrawingArea();
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fit.Position?.X ?? 0, fit.Position?.Y ?? 0);
        if (opening.Fullscreen)
        {
            FullScreen.Enter();
        }
        if (_options.Frames is null)
        {
            Raylib.SetTargetFPS(settings.FrameCap);
        }
        int monitor = Raylib.GetCurrentMonitor();
        // The sizes offered are those a first window could open at on this monitor.
        var screens = Monitors();
        // The sizes offered fit the monitor's work area with the window's frame round them, as a first window must.
        var workArea = monitor >= 0 && monitor < screens.Count ? screens[monitor] : new WindowPlacement.Area(0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        settings.WindowSizes = WindowSizeChoices.For(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor),
            (w, h) => WindowFit.Fits(w, h, workArea, border));
        settings.FollowWindowSize((_windowed.Width, _windowed.Height));
        var display = new DisplayFollower(settings, new RaylibWindowControl(ToggleFullScreen), _overlay, fixedFrames: _options.Frames is not null);

        _renderer.Batched = !_options.DrawEachMesh;
        _target = new SceneTarget(_log);
        // The choices the renderer has: 8x only where it offers that many samples.
        settings.AntiAliasingOffered = _target.Offered;
        _target.Follow(settings);
        settings.FollowAntiAliasingAuto(_target.AutoBecomes);
        _log.Info($"renderer: {_target.RendererName}; anti-aliasing {_target.Samples}x, scene at {_target.ScalePercent} %");
        _widgets = new WidgetRenderer(_log);
        _world.ScreenSize = FullScreen.Framebuffer();
        _audio = RaylibAudio.Open(_log);
        _world.Local<AudioMixer>().Output = _audio;
        using var recording = _options.NoRecord ? null : RunRecording.Start(_world, _gameOptions, _dataDir, _options.Record);
        OutbreakGame.Start(_world, _gameOptions);
        _log.Info("keys as this keyboard labels them: " + BoundKeyTexts.Listing(_world.Input.Bindings, _world.Input.KeyLabels));

        int frame = 0;
        bool? screenshotSaved = null;
        bool recordingStopTold = false;
        int? limit = _options.Frames ?? (_options.Minutes is { } minutes ? (int)Math.Ceiling(minutes * 3600) : null);
        while (!Raylib.WindowShouldClose() && !_world.Device.QuitRequested && (limit is null || frame < limit))
        {
            long start = Stopwatch.GetTimestamp();
            // The host's own keys come from the same queue as the game's, so a quick tap counts.
            var keys = _input.PollAhead();
            // While a settings row waits for a key, the window's own keys are only refused there.
            bool capturing = _world.Input.KeyCaptureOpen;
            if (keys.IsKeyPressed(Key.F11) && !capturing)
            {
                ToggleFullScreen();
            }
            if (keys.IsKeyPressed(Key.F3) && !capturing)
            {
                _overlay.Visible = !_overlay.Visible;
            }
            display.Update();
            var drawn = FullScreen.Framebuffer();
            if (drawn != _world.ScreenSize)
            {
                _log.Info($"drawing at {drawn.X:0}x{drawn.Y:0}");
            }
            _world.ScreenSize = drawn;
            if (!Raylib.IsWindowFullscreen())
            {
                var p = Raylib.GetWindowPosition();
                _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y);
                settings.FollowWindowSize((_windowed.Width, _windowed.Height));
            }
            // A fixed step when a frame count is given, so the same run shows the same picture on any machine.
            float dt = limit is null ? Raylib.GetFrameTime() : 1f / 60f;
            recording?.BeginFrame(dt);
            _world.Update(dt);
            if (PressAtStart.Missing(_world) is { } noButton)
            {
                Console.Error.WriteLine($"Outbreak: {noButton}");
                return 2;
            }
            if (recording is not null && !recordingStopTold && recording.StoppedPlainly is { } stopped)
            {
                recordingStopTold = true;
                _notice.Show(SaveNotices.RecordingStopped(stopped));
            }
            if (recording is not null && _world.Input.Raw.IsKeyPressed(Key.F9) && !capturing && !_world.Input.KeyCaptureOpen)
            {
                _notice.Show(recording.SaveRecent() is { } saved
                    ? Language.Phrase(Language.ReplaySaved).Replace("{0}", Path.GetFileName(saved), StringComparison.Ordinal)
                    : Language.Phrase(Language.ReplayNotSaved));
            }

            Raylib.BeginDrawing();
            _target!.Follow(settings);
            _target.Begin();
            settings.FollowAntiAliasingAuto(_target.AutoBecomes);
            _renderer.Draw(_world);
            _target.End();
            _widgets.Draw(_world);
            _ads.Draw(_world, _widgets.Fonts);
            _saveNotices.Draw(_world, _widgets.Fonts);
            _overlay.Draw(_world, _widgets.Fonts, _renderer.MeshesLastFrame, _renderer.TrianglesLastFrame, _renderer.DrawCallsLastFrame);
            _notice.Draw(_widgets.Fonts, dt);
            frame++;
            if (frame == 1 && _renderer.Batched && !_renderer.BatchingAvailable)
            {
                _log.Warning("the scene is drawn mesh by mesh: the batch shaders could not be built");
            }
            bool last = limit is not null && frame >= limit || _world.Device.QuitRequested;
            if (last && _options.Screenshot is { } path)
            {
                screenshotSaved = SaveScreenshot(path);
            }
            Raylib.EndDrawing();
            _world.EndFrame();
            _overlay.Record(FrameOverlay.Milliseconds(start));
        }
        if (_options.Screenshot is { } finalPath && screenshotSaved is null)
        {
            _log.Error($"no screenshot was saved to {Path.GetFullPath(finalPath)}");
        }
        new WindowMemory
        {
            Width = _windowed.Width,
            Height = _windowed.Height,
            X = _windowed.X,
            Y = _windowed.Y,
            Fullscreen = Raylib.IsWindowFullscreen(),
        }.Save(_dataDir, _log);
        _world.Local<AudioMixer>().Output = null;
        _audio?.Dispose();
        _widgets.Dispose();
        _target?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        _log.Info("Outbreak closed");
        return _options.Screenshot is not null && screenshotSaved != true ? 1 : 0;
    }

    private void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            FullScreen.Leave(_windowed.Width, _windowed.Height, _windowed.X, _windowed.Y);
        }
        else
        {
            FullScreen.Enter();
        }
        _log.Info(Raylib.IsWindowFullscreen() ? "full screen on" : "full screen off");
    }

    /// <summary>The program's name as the window system groups its windows (the desktop entry's StartupWMClass).</summary>
    public const string WindowClass = "outbreak";

    /// <summary>
    /// Opens the window under the stable class name, then gives it its real title: on X11 the windowing library
    /// names the class after the title the window is opened with, and a class with the version in it would
    /// change with every release.
    /// </summary>
    internal static void OpenWindow(int width, int height, string title)
    {
        Raylib.InitWindow(width, height, WindowClass);
        if (Raylib.IsWindowReady())
        {
            Raylib.SetWindowTitle(title);
        }
    }

    /// <summary>
    /// Makes Raylib draw at the size the system gave the window when that is not the size asked for. Raylib takes
    /// a new size (and sets its drawing to it) only when the window changes size, so the window is changed twice.
    /// </summary>
    private unsafe void FitToDrawingArea()
    {
        if (WindowsClientArea.Size((nint)Raylib.GetWindowHandle()) is not { } area || area.Width < 2 || area.Height < 2
            || area == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            return;
        }
        _log.Info($"the window got {area.Width}x{area.Height} of the {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} asked for: the screen is smaller");
        Raylib.SetWindowSize(area.Width, area.Height - 1);
        Raylib.SetWindowSize(area.Width, area.Height);
    }

    /// <summary>
    /// The work areas of the monitors there are now (one may have been unplugged or changed since the last run);
    /// a monitor's whole rectangle where the system does not tell its work area.
    /// </summary>
    internal static List<WindowPlacement.Area> Monitors()
    {
        var monitors = new List<WindowPlacement.Area>();
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            var whole = new WindowPlacement.Area((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            monitors.Add(ScreenGeometry.WorkArea(m, whole.X, whole.Y) is { } work && whole.Overlap(new(work.X, work.Y, work.Width, work.Height)) > 0
                ? new WindowPlacement.Area(work.X, work.Y, work.Width, work.Height) : whole);
        }
        return monitors;
    }

    /// <summary>The title bar and borders around the open window, none where the system does not tell.</summary>
    internal static unsafe WindowFit.Frame Frame() =>
        ScreenGeometry.Frame((nint)Raylib.GetWindowHandle()) is { } f ? new WindowFit.Frame(f.Left, f.Top, f.Right, f.Bottom) : default;

    /// <summary>The scenes the game registers, read from a throwaway world so a bad --scene stops before any window.</summary>
    private static List<string> KnownScenes()
    {
        var probe = new World();
        // The probe reads no settings file: only the scene names are wanted.
        AdSettings.Use(probe, new AdSettings());
        OutbreakGame.Configure(probe, new GameOptions());
        var names = probe.Scenes.Names.ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"the screenshot could not be saved to {full}: {ex.Message}");
            return false;
        }
        var image = FullScreen.ReadDrawn();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            _log.Error($"the screenshot could not be saved to {full}");
            return false;
        }
        _log.Info($"screenshot saved to {full}");
        return true;
    }

    public void Dispose()
    {
        _store.Dispose();
        _log.Flush();
        _fileSink?.Dispose();
    }
}
