using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// The game's icon, drawn in code at any size: a hazard sign in the menu's toxic green on a dark rounded
/// square. The window takes it at start; the release build writes it out as PNG files.
/// </summary>
public static class GameIcon
{
    public static readonly int[] ReleaseSizes = [256, 128, 64, 32];

    private const int Samples = 4;
    private static readonly Vector4 Toxic = Rgb(0x8B, 0xC3, 0x4A);
    private static readonly Vector4 Glow = Rgb(0xC5, 0xE8, 0x7A);
    private static readonly Vector4 Top = Rgb(0x2A, 0x33, 0x2C);
    private static readonly Vector4 Bottom = Rgb(0x10, 0x13, 0x18);
    private static readonly Vector4 Rim = Rgb(0x4E, 0x6B, 0x2E);

    /// <summary>The icon as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Several samples a pixel smooth the edges at the small sizes.
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = ((x + (sx + 0.5f) / Samples) / size * 2) - 1;
                        float v = ((y + (sy + 0.5f) / Samples) / size * 2) - 1;
                        var c = Shade(new Vector2(u, v));
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = ((y * size) + x) * 4;
                float alpha = sum.W;
                var colour = alpha > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.Zero;
                rgba[i] = ToByte(colour.X);
                rgba[i + 1] = ToByte(colour.Y);
                rgba[i + 2] = ToByte(colour.Z);
                rgba[i + 3] = ToByte(alpha);
            }
        }
        return rgba;
    }

    /// <summary>The icon as a PNG file's bytes (8-bit RGBA).</summary>
    public static byte[] Png(int size) => EncodePng(size, size, Pixels(size));

    /// <summary>Makes the icon the open window's icon.</summary>
    public static unsafe void SetOnWindow(int size = 64)
    {
        var pixels = Pixels(size);
        fixed (byte* data = pixels)
        {
            // The window copies the pixels, so the pinned array may go once the call returns.
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    // Colour (alpha in W) of one point of the icon, u and v from -1 to 1, v downwards.
    private static Vector4 Shade(Vector2 p)
    {
        float square = RoundedSquare(p, 0.92f, 0.34f);
        if (square > 0)
        {
            return Vector4.Zero;
        }
        var background = Vector4.Lerp(Top, Bottom, (p.Y + 1) / 2);
        if (square > -0.05f)
        {
            background = Rim;
        }
        var sign = new Vector2(p.X, p.Y + 0.04f);
        float glow = MathF.Max(0, 1 - (sign.Length() / 0.85f));
        background = Vector4.Lerp(background, Toxic, glow * glow * 0.35f);
        return Hazard(sign / 0.78f) ? Vector4.Lerp(Toxic, Glow, MathF.Max(0, -sign.Y)) : background;
    }

    // A three-lobed hazard sign of circles around the origin, about 1 across.
    private static bool Hazard(Vector2 p)
    {
        float r = p.Length();
        if (r < 0.11f)
        {
            return false;
        }
        bool inLobe = false;
        for (int k = 0; k < 3; k++)
        {
            float a = (MathF.PI * 2 * k / 3) - (MathF.PI / 2);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool outer = Vector2.Distance(p, dir * 0.42f) < 0.40f;
            bool cut = Vector2.Distance(p, dir * 0.56f) < 0.27f;
            if (outer && !cut)
            {
                inLobe = true;
            }
        }
        return inLobe || r is > 0.30f and < 0.40f;
    }

    // Signed distance to a square of half-width h with corners rounded by radius c (negative inside).
    private static float RoundedSquare(Vector2 p, float h, float c)
    {
        var q = Vector2.Abs(p) - new Vector2(h - c);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - c;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);

    internal static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }
        return ~crc;
    }
}
