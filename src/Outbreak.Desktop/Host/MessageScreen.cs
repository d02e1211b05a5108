using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Raylib_cs;

namespace Outbreak.Desktop.Host;

/// <summary>A window that shows one short message for a few seconds and closes: for a start that cannot go on.</summary>
internal static class MessageScreen
{
    public const int DefaultFrames = 240;

    /// <summary>Shows <paramref name="text"/> until a key or click, the window's close, or the frame count runs out.</summary>
    public static void Show(DesktopOptions options, string text)
    {
        // A window that cannot open (no display, no OpenGL 3.3) leaves the terminal's line alone to tell it.
        if (WindowCheck.Problem() is not null)
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameHost.OpenWindow(options.Width, options.Height, GameHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        Raylib.SetTargetFPS(60);
        // The game's own faces, so the message reads like the rest of the game (and in Chinese too).
        var fonts = new Fonts();
        fonts.Prepare(text);
        fonts.Flush();
        int frames = options.Frames ?? DefaultFrames;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 30, 255));
            int w = Raylib.GetScreenWidth();
            int h = Raylib.GetScreenHeight();
            float size = Math.Clamp(h / 26f, 16, 30);
            var box = new UiRect(w * 0.12f, h * 0.3f, w * 0.76f, h * 0.4f);
            fonts.Draw(text, box, size, TextAlign.Center, true, Color.RayWhite);
            if (frame == frames && options.Screenshot is { } path)
            {
                // Only the message is on screen; a failed export is told, never reported as saved.
                Rlgl.DrawRenderBatchActive();
                var image = FullScreen.ReadDrawn();
                bool saved = Raylib.ExportImage(image, Path.GetFullPath(path));
                Raylib.UnloadImage(image);
                if (!saved)
                {
                    Console.Error.WriteLine($"Outbreak: the screenshot could not be saved to {Path.GetFullPath(path)}");
                }
            }
            Raylib.EndDrawing();
            if (frame > 30 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }
        }
        // Its atlases live in the window's GL context: let go of them while it is still open.
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
