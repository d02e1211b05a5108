using Raylib_cs;

namespace Outbreak.Desktop;

/// <summary>A window that shows one short message for a few seconds and closes: for a start that cannot go on.</summary>
internal static class MessageScreen
{
    public const int DefaultFrames = 240;

    /// <summary>Shows <paramref name="text"/> until a key or click, the window's close, or the frame count runs out.</summary>
    public static void Show(DesktopOptions options, string text)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, GameHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        Raylib.SetTargetFPS(60);
        var lines = Wrap(text, 60);
        int frames = options.Frames ?? DefaultFrames;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 26, 30, 255));
            const int size = 24;
            int top = (Raylib.GetScreenHeight() - lines.Count * (size + 10)) / 2;
            for (int i = 0; i < lines.Count; i++)
            {
                int width = Raylib.MeasureText(lines[i], size);
                Raylib.DrawText(lines[i], (Raylib.GetScreenWidth() - width) / 2, top + i * (size + 10), size, Color.RayWhite);
            }
            if (frame == frames && options.Screenshot is { } path)
            {
                // Only the message is on screen; a failed export is told, never reported as saved.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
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
        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        lines.Add(line.ToString());
        return lines;
    }
}
