using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>The real window through Raylib; full screen goes in and out the way F11 does.</summary>
internal sealed class RaylibWindowControl(Action toggleFullScreen) : IWindowControl
{
    public bool IsFullScreen => Raylib.IsWindowFullscreen();

    public void ToggleFullScreen() => toggleFullScreen();

    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // Grown where it stands, a window could hang off its monitor: it is moved the least it takes (and cut, if it
    // must be) for its frame to stay within the work area, before it takes the new size.
    public void SetWindowSize(int width, int height)
    {
        var screens = GameHost.Monitors();
        int monitor = Raylib.GetCurrentMonitor();
        if (monitor < 0 || monitor >= screens.Count)
        {
            Raylib.SetWindowSize(width, height);
            return;
        }
        var at = Raylib.GetWindowPosition();
        var (w, h, x, y) = WindowFit.Resized((int)at.X, (int)at.Y, width, height, screens[monitor], GameHost.Frame());
        if ((x, y) != ((int)at.X, (int)at.Y))
        {
            Raylib.SetWindowPosition(x, y);
        }
        Raylib.SetWindowSize(w, h);
    }

    public void SetVsync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(fps);
}
