using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>
/// Plays a town in the real window knowing nothing but the pictures it grabs from the X server: it finds its zombie by
/// the lime ring at the picture's middle, the humans by their rings and the edge pointers by their colours (high
/// contrast draws them opaque and unlit, so each is one exact colour), and holds the arrow keys toward the nearest.
/// When the picture stops moving under held keys (a wall in the way) it walks off sideways, longer each time.
/// </summary>
public sealed class ScreenOnlyPlayer
{
    // A civilian's ring, an officer's ring and mark (and its edge pointer), a civilian's edge pointer.
    private static readonly (int R, int G, int B)[] Wanted = [(0xFF, 0xF1, 0xC2), (0x3D, 0x6B, 0xFF), (0xFF, 0xD9, 0x66)];

    private const int Cell = 16;
    private const float Lean = 0.38f;

    private readonly LiveGame _game;
    private readonly HashSet<string> _held = new();
    private readonly Queue<(long Ms, float[] Thumb)> _thumbs = new();
    private Vector2? _target;
    private long _stillSince;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _detourUntil;
    private Vector2 _detour;
    private int _side = 1;
    private int _stuck;

    public ScreenOnlyPlayer(LiveGame game) => _game = game;

    /// <summary>The size of the last picture: the window's, which may change while it plays.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pictures looked at so far.</summary>
    public int Looks { get; private set; }

    /// <summary>Looks at which something to go for was in the picture.</summary>
    public int Sightings { get; private set; }

    /// <summary>One look at the window and the keys it calls for.</summary>
    public void Step()
    {
        var rgb = Grab();
        Looks++;
        if (rgb is null)
        {
            return;
        }
        long now = _clock.ElapsedMilliseconds;
        var me = Me(rgb);
        var target = Choose(Candidates(rgb), me);
        bool moving = Moving(rgb, now);
        Vector2 way;
        if (now < _detourUntil)
        {
            way = _detour;
        }
        else if (target is { } t)
        {
            Sightings++;
            way = t - me;
            if (moving || _held.Count == 0)
            {
                _stillSince = now;
            }
            if (way.Length() < 60)
            {
                _stuck = 0;
            }
            // Keys held and the picture standing still for a second (the camera follows the zombie, so a walk moves
            // it all): a wall is in the way. Each time again the walk sideways is longer, to the other side.
            if (now - _stillSince > 1000 && way.Length() > 30)
            {
                var n = Vector2.Normalize(way);
                _stuck++;
                _detour = new Vector2(-n.Y, n.X) * _side - n * 0.3f;
                _side = -_side;
                _detourUntil = now + 700 + Math.Min(_stuck, 6) * 500;
                _stillSince = _detourUntil;
                way = _detour;
            }
        }
        else
        {
            // Nothing in the picture: walk up the screen and look again.
            way = new Vector2(0, -1);
        }
        Hold(way);
    }

    /// <summary>
    /// Whether the town moved across the picture since half a second ago: the follow camera keeps the zombie in the
    /// middle, so a walk shifts the whole picture. The shift is the one that best lays a small grey copy of the old
    /// picture over the new; people walking about change a few patches but shift nothing.
    /// </summary>
    private bool Moving(byte[] rgb, long now)
    {
        var thumb = new float[ThumbW * ThumbH];
        for (int ty = 0; ty < ThumbH; ty++)
        {
            for (int tx = 0; tx < ThumbW; tx++)
            {
                int x = (int)((tx + 0.5f) * Width / ThumbW), y = (int)((ty + 0.5f) * Height / ThumbH);
                int i = (y * Width + x) * 3;
                thumb[ty * ThumbW + tx] = (rgb[i] + rgb[i + 1] + rgb[i + 2]) / 3f;
            }
        }
        _thumbs.Enqueue((now, thumb));
        while (_thumbs.Count > 1 && now - _thumbs.Peek().Ms > 500)
        {
            _thumbs.Dequeue();
        }
        var (then, old) = _thumbs.Peek();
        if (now - then < 300)
        {
            return true;
        }
        float still = Difference(old, thumb, 0, 0);
        float best = still;
        for (int dy = -Reach; dy <= Reach; dy++)
        {
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                if (dx != 0 || dy != 0)
                {
                    best = MathF.Min(best, Difference(old, thumb, dx, dy));
                }
            }
        }
        return still > 1.5f && best < still * 0.8f;
    }

    private const int ThumbW = 96, ThumbH = 54, Reach = 5;

    /// <summary>Mean difference of the middle of two grey copies, the new one read shifted by (dx, dy).</summary>
    private static float Difference(float[] old, float[] now, int dx, int dy)
    {
        float sum = 0;
        int n = 0;
        for (int y = Reach + 8; y < ThumbH - Reach; y++)
        {
            for (int x = Reach; x < ThumbW - Reach; x++)
            {
                sum += MathF.Abs(old[y * ThumbW + x] - now[(y + dy) * ThumbW + x + dx]);
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>
    /// The patch to go for: the one gone for last while it is still there (it moves a little between looks), unless
    /// another is much nearer; else the nearest. Without this the walk swaps between two far ones and gets nowhere.
    /// </summary>
    private Vector2? Choose(List<Vector2> candidates, Vector2 me)
    {
        if (candidates.Count == 0)
        {
            _target = null;
            return null;
        }
        var nearest = candidates.MinBy(c => Vector2.Distance(c, me));
        if (_target is { } last)
        {
            var kept = candidates.MinBy(c => Vector2.Distance(c, last));
            if (Vector2.Distance(kept, last) < 90 && Vector2.Distance(nearest, me) > 0.6f * Vector2.Distance(kept, me))
            {
                _target = kept;
                return kept;
            }
        }
        _target = nearest;
        return nearest;
    }

    public void LetGo() => Hold(Vector2.Zero);

    private byte[]? Grab()
    {
        var info = new ProcessStartInfo("import")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-window", _game.Window, "-depth", "8", "ppm:-" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = _game.Display.Name;
        using var p = Process.Start(info)!;
        using var buffer = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(buffer);
        p.WaitForExit(5000);
        return Pixels(buffer.ToArray());
    }

    /// <summary>The RGB bytes of a binary PPM picture ("P6", width, height, 255, then the pixels), its size kept.</summary>
    private byte[]? Pixels(byte[] ppm)
    {
        var fields = new List<int>();
        int at = 2;
        while (fields.Count < 3 && at < ppm.Length)
        {
            while (at < ppm.Length && char.IsWhiteSpace((char)ppm[at]))
            {
                at++;
            }
            int start = at;
            while (at < ppm.Length && char.IsAsciiDigit((char)ppm[at]))
            {
                at++;
            }
            if (at == start)
            {
                return null;
            }
            fields.Add(int.Parse(System.Text.Encoding.ASCII.GetString(ppm, start, at - start), CultureInfo.InvariantCulture));
        }
        at++;
        if (ppm.Length < 2 || ppm[0] != 'P' || ppm[1] != '6' || fields.Count < 3 || fields[2] != 255)
        {
            return null;
        }
        int size = fields[0] * fields[1] * 3;
        if (ppm.Length - at < size)
        {
            return null;
        }
        Width = fields[0];
        Height = fields[1];
        return ppm.AsSpan(at, size).ToArray();
    }

    /// <summary>The middle of the lime ring nearest the picture's middle, where the follow camera keeps the zombie.</summary>
    private Vector2 Me(byte[] rgb)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)(Height * 0.35f); y < (int)(Height * 0.72f); y += 2)
        {
            for (int x = (int)(Width * 0.35f); x < (int)(Width * 0.65f); x += 2)
            {
                int i = (y * Width + x) * 3;
                int r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                // The player's ring is lime and nearly opaque; the followers' is greener (less red).
                if (g > 225 && b < 110 && r > 140 && r < 215)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        return n > 10 ? new Vector2((float)(sx / n), (float)(sy / n)) : new Vector2(Width * 0.5f, Height * 0.53f);
    }

    /// <summary>The middles of the patches of a wanted colour, below the interface's top row.</summary>
    private List<Vector2> Candidates(byte[] rgb)
    {
        int cols = Width / Cell + 1, rows = Height / Cell + 1;
        var count = new int[cols * rows];
        var sum = new Vector2[cols * rows];
        int top = (int)(Height * 0.17f);
        for (int y = top; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 3;
                if (IsWanted(rgb[i], rgb[i + 1], rgb[i + 2]))
                {
                    int c = y / Cell * cols + x / Cell;
                    count[c]++;
                    sum[c] += new Vector2(x, y);
                }
            }
        }
        var found = new List<Vector2>();
        for (int c = 0; c < count.Length; c++)
        {
            if (count[c] >= 5)
            {
                found.Add(sum[c] / count[c]);
            }
        }
        return found;
    }

    private static bool IsWanted(int r, int g, int b)
    {
        foreach (var (wr, wg, wb) in Wanted)
        {
            if (r == wr && g == wg && b == wb)
            {
                return true;
            }
        }
        return false;
    }

    private void Hold(Vector2 way)
    {
        var wanted = new HashSet<string>();
        if (way.LengthSquared() > 1e-6f)
        {
            var n = Vector2.Normalize(way);
            if (n.X > Lean)
            {
                wanted.Add("Right");
            }
            if (n.X < -Lean)
            {
                wanted.Add("Left");
            }
            if (n.Y < -Lean)
            {
                wanted.Add("Up");
            }
            if (n.Y > Lean)
            {
                wanted.Add("Down");
            }
        }
        foreach (var key in _held.Except(wanted).ToList())
        {
            _game.XDo("keyup", "--window", _game.Window, key);
            _held.Remove(key);
        }
        foreach (var key in wanted.Except(_held).ToList())
        {
            _game.XDo("keydown", "--window", _game.Window, key);
            _held.Add(key);
        }
    }
}
