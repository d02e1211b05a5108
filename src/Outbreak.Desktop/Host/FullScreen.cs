using System.Numerics;
using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>
/// Full screen at the monitor's own size, so the monitor keeps its video mode and the game is laid out on the
/// whole screen; back to the window's last size and place on leaving. Everything is laid out on
/// <see cref="Framebuffer"/>, the size actually drawn to, never on a window size that full screen leaves stale.
/// </summary>
internal static class FullScreen
{
    /// <summary>The size of what is drawn to, in pixels.</summary>
    public static Vector2 Framebuffer()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        return w > 0 && h > 0 ? new Vector2(w, h) : new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// What was drawn, at the size it was drawn at. Raylib's own screen capture multiplies the window's size by the
    /// monitor's scale, which on a scaled Windows monitor (150 %) reads past the picture.
    /// </summary>
    public static unsafe Image ReadDrawn()
    {
        var size = Framebuffer();
        int w = (int)size.X, h = (int)size.Y;
        return new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public static void Enter()
    {
        if (Raylib.IsWindowFullscreen())
        {
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        if (w > 0 && h > 0)
        {
            // Full screen takes the window's size as the video mode it asks for: ask for the monitor's own.
            Raylib.SetWindowSize(w, h);
        }
        Raylib.ToggleFullscreen();
    }

    public static void Leave(int width, int height, int x, int y)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            return;
        }
        Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }
}
