using System.Diagnostics;
using Raylib_cs;

namespace Outbreak.Desktop;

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
        Raylib.DrawRectangle(8, 8, 300, 96, new Color(0, 0, 0, 170));
        Raylib.DrawText($"frame {sum / _count:0.00} ms avg, {max:0.00} ms max", 16, 16, 16, Color.White);
        Raylib.DrawText($"fps {Raylib.GetFPS()}", 16, 36, 16, Color.White);
        Raylib.DrawText($"objects {objects}  meshes {meshes}", 16, 56, 16, Color.White);
        Raylib.DrawText($"triangles {triangles}", 16, 76, 16, Color.White);
    }

    public static float Milliseconds(long startTicks) =>
        (float)((Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency);
}
