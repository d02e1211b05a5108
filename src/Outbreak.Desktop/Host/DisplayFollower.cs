using Outbreak.Desktop.Rendering;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Keeps the window as the display settings say: full screen or not, the window's size, vsync, the frame cap and
/// the F3 overlay, each applied the frame it changes. F11 and F3 change the window and the overlay directly; the
/// follower then shows the new state in the settings (so the panel agrees with the window) without writing it to
/// settings.json: the window's own memory keeps whether it was full screen.
/// </summary>
public sealed class DisplayFollower
{
    private readonly PlayerSettings _settings;
    private readonly IWindowControl _window;
    private readonly FrameOverlay _overlay;
    private readonly bool _fixedFrames;
    private int _applied = -1;
    private bool _vsync;
    private int _cap = -1;
    private (int Width, int Height)? _size;
    private bool _windowFull;
    private bool _overlayShown;

    /// <param name="settings">The player's display settings, which the window follows.</param>
    /// <param name="window">The window they apply to.</param>
    /// <param name="overlay">The frame-time overlay the settings show or hide.</param>
    /// <param name="fixedFrames">A run of a fixed frame count keeps its own pace, whatever the cap says.</param>
    public DisplayFollower(PlayerSettings settings, IWindowControl window, FrameOverlay overlay, bool fixedFrames)
    {
        _settings = settings;
        _window = window;
        _overlay = overlay;
        _fixedFrames = fixedFrames;
        // The window opened as it should; what it opened as is now the setting.
        _windowFull = window.IsFullScreen;
        _settings.FollowWindow(_windowFull, settings.FrameOverlay);
        _vsync = settings.Vsync;
        _overlay.Visible = settings.FrameOverlay;
        _overlayShown = _overlay.Visible;
        _size = settings.WindowSize;
    }

    /// <summary>
    /// How the window opens: the command line first, then the last run's window, then the settings; the settings'
    /// window size only when the last run left none.
    /// </summary>
    public static (int Width, int Height, bool Fullscreen, (int X, int Y)? Position, WindowPlacement.SizeSource Source) Opening(WindowMemory memory, PlayerSettings settings, DesktopOptions options)
    {
        var remembered = memory with
        {
            Fullscreen = memory.Fullscreen ?? settings.FullScreen,
            Width = memory.Width ?? settings.WindowSize?.Width,
            Height = memory.Height ?? settings.WindowSize?.Height,
        };
        return remembered.Apply(options);
    }

    /// <summary>Once a frame, after F11 and F3 were handled.</summary>
    public void Update()
    {
        if (_window.IsFullScreen != _windowFull || _overlay.Visible != _overlayShown)
        {
            _windowFull = _window.IsFullScreen;
            _overlayShown = _overlay.Visible;
            _settings.FollowWindow(_windowFull, _overlayShown);
            _applied = _settings.DisplayVersion;
        }
        if (_applied == _settings.DisplayVersion)
        {
            return;
        }
        _applied = _settings.DisplayVersion;
        bool leftFullScreen = false;
        if (_settings.FullScreen != _window.IsFullScreen)
        {
            _window.ToggleFullScreen();
            _windowFull = _window.IsFullScreen;
            leftFullScreen = !_windowFull;
        }
        // A size chosen while full screen waits for the window to come back.
        if (!_windowFull && _settings.WindowSize is { } size && (size != _size || leftFullScreen))
        {
            _window.SetWindowSize(size.Width, size.Height);
            _size = size;
        }
        if (_settings.Vsync != _vsync)
        {
            _vsync = _settings.Vsync;
            _window.SetVsync(_vsync);
        }
        if (!_fixedFrames && _settings.FrameCap != _cap)
        {
            _cap = _settings.FrameCap;
            _window.SetFrameCap(_cap);
        }
        _overlay.Visible = _settings.FrameOverlay;
        _overlayShown = _overlay.Visible;
    }
}
