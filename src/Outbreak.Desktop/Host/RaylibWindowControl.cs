/*
 * Passes window changes straight to Raylib and keeps no state of its own, except that full screen
 * goes through the delegate given at construction.
 */
using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>The real window through Raylib; full screen goes in and out the way F11 does.</summary>
internal sealed class RaylibWindowControl(Action toggleFullScreen) : IWindowControl
{
    public bool IsFullScreen => Raylib.IsWindowFullscreen();

    public void ToggleFullScreen() => toggleFullScreen();

    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// Vsync is a window state flag, so it can change while the window is open.
    /// </summary>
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

    /// <summary>
    /// Raylib takes 0 as no limit, which matches the interface's rule.
    /// </summary>
    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(fps);
}
