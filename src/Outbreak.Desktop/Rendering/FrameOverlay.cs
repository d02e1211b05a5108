using System.Diagnostics;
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

    public void Draw(int objects, int meshes, int triangles)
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
        // At the left edge, half way down: below health, coins and horde counts, above the stick, beside the tips.
        int x = 8, y = Raylib.GetScreenHeight() / 2 - 56;
        Raylib.DrawRectangle(x, y, 300, 96, new Color(0, 0, 0, 170));
        Raylib.DrawText($"frame {sum / _count:0.00} ms avg, {max:0.00} ms max", x + 8, y + 8, 16, Color.White);
        Raylib.DrawText($"fps {Raylib.GetFPS()}", x + 8, y + 28, 16, Color.White);
        Raylib.DrawText($"objects {objects}  meshes {meshes}", x + 8, y + 48, 16, Color.White);
        Raylib.DrawText($"triangles {triangles}", x + 8, y + 68, 16, Color.White);
    }

    public static float Milliseconds(long startTicks) =>
        (float)((Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency);
}
