using System.Diagnostics;
using Outbreak.Desktop.Text;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>The F3 overlay: frame times of the last second or so, and what was drawn.</summary>
public sealed class FrameOverlay
{
    private readonly float[] _times = new float[120];
    private int _next;
    private int _count;

    public bool Visible { get; set; }

    public void Record(float milliseconds)
    {
        _times[_next] = milliseconds;
        _next = (_next + 1) % _times.Length;
        _count = Math.Min(_count + 1, _times.Length);
    }

    /// <summary>Draws the box in the interface's font, sized with the interface, on the world's screen.</summary>
    public void Draw(World world, Fonts fonts, int meshes, int triangles, int drawCalls)
    {
        if (!Visible || _count == 0)
        {
            return;
        }
        float sum = 0, max = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += _times[i];
            max = MathF.Max(max, _times[i]);
        }
        var screen = world.ScreenSize;
        float unit = MathF.Max(0.6f, MathF.Min(screen.X / 1280f, screen.Y / 720f));
        float line = 24 * unit;
        float width = 330 * unit, height = 4 * line + 18 * unit;
        // At the left edge, half way down: below health, coins and horde counts, above the stick, beside the tips.
        float x = 8 * unit, y = screen.Y / 2 - height / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.12f, 6, new Color(0, 0, 0, 170));
        Line(fonts, $"frame {sum / _count:0.00} ms avg, {max:0.00} ms max", x, y, 0, unit, width);
        Line(fonts, $"fps {Raylib.GetFPS()}", x, y, 1, unit, width);
        Line(fonts, $"objects {world.ObjectCount}  meshes {meshes}", x, y, 2, unit, width);
        Line(fonts, $"triangles {triangles}  {drawCalls} draw calls", x, y, 3, unit, width);
    }

    private static void Line(Fonts fonts, string text, float x, float y, int row, float unit, float width) =>
        fonts.Draw(text, new UiRect(x + 12 * unit, y + 9 * unit + row * 24 * unit, width - 24 * unit, 24 * unit), 18 * unit, TextAlign.Left, wrap: false, Color.White);

    public static float Milliseconds(long startTicks) =>
        (float)((Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency);
}
