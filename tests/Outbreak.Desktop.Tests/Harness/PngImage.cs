/*
 * Decodes PNG bytes into a flat RGBA array and answers questions about the picture: one pixel, a
 * mean colour, how many colours are common, whether two pictures match. Load reads a file and
 * hands it to Decode, which walks the chunks, inflates the joined image data, undoes each row's
 * filter through Unfilter and Paeth, and widens the row to four channels. Only Decode calls the
 * private constructor, so the array holds Width * Height * 4 bytes, and the queries read it
 * without changing it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Outbreak.Desktop.Tests.Harness;

/// <summary>An RGBA colour read from a picture.</summary>
public readonly record struct Pixel(byte R, byte G, byte B, byte A)
{
    /// <summary>
    /// Integer mean of the three colour channels, rounded down and without alpha: (10,20,31) gives
    /// 61 / 3 = 20.
    /// </summary>
    public int Brightness => (R + G + B) / 3;

    public override string ToString() => $"({R},{G},{B},{A})";
}

/// <summary>
/// A decoded PNG, enough for the program's screenshots: 8-bit grey, grey+alpha, RGB or RGBA, not interlaced.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _rgba;

    public int Width { get; }
    public int Height { get; }

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public Pixel this[int x, int y]
    {
        get
        {
            // As uint a negative coordinate becomes a huge number (-1 is 4294967295), so one
            // comparison covers both ends of the range.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) lies outside {Width}x{Height}");
            }
            // Rows lie one after another, four bytes a pixel: in a picture 10 wide, (3,2) starts
            // at (2 * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return new Pixel(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>The mean colour of a rectangle given in fractions of the picture (0..1), so checks survive a resize.</summary>
    public Pixel Average(float left, float top, float right, float bottom)
    {
        // The end is at least one past the start, so n below is never zero: left and right both
        // 0.5 of 1280 read column 640. A left or top of 1 starts outside the picture, and the
        // indexer throws.
        int x0 = (int)(left * Width), x1 = Math.Max(x0 + 1, (int)(right * Width));
        int y0 = (int)(top * Height), y1 = Math.Max(y0 + 1, (int)(bottom * Height));
        long r = 0, g = 0, b = 0, a = 0, n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = this[x, y];
                r += p.R; g += p.G; b += p.B; a += p.A;
                n++;
            }
        }
        return new Pixel((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }

    /// <summary>
    /// How many colours each cover at least <paramref name="minShare"/> of a rectangle (fractions of the
    /// picture): a flat fill has one, a lit solid on a floor has the floor and a shade per visible face.
    /// </summary>
    public int CommonColours(float left, float top, float right, float bottom, float minShare = 0.005f)
    {
        // Pixel compares by value, so it works as the key; two colours that differ only in alpha
        // count apart.
        var counts = new Dictionary<Pixel, int>();
        int total = 0;
        // Unlike Average, a rectangle that rounds to no pixels stays empty here, and the result is
        // then 0.
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            for (int x = (int)(left * Width); x < (int)(right * Width); x++)
            {
                var p = this[x, y];
                counts[p] = counts.GetValueOrDefault(p) + 1;
                total++;
            }
        }
        int common = 0;
        foreach (var n in counts.Values)
        {
            // With the default share, a rectangle of 100 x 100 pixels needs 50 of one colour
            // before it counts.
            if (n >= minShare * total)
            {
                common++;
            }
        }
        return common;
    }

    /// <summary>True when both pictures have the same size and every pixel matches.</summary>
    public bool SamePixels(PngImage other) =>
        Width == other.Width && Height == other.Height && _rgba.AsSpan().SequenceEqual(other._rgba);

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // The 12 is four bytes each for length, type and checksum around the data. This test
            // comes before the slice below; a length with its top bit set reads as negative and is
            // refused too.
            if (length < 0 || pos + 12 + length > file.Length)
            {
                throw new InvalidDataException($"PNG chunk {type} runs past the end of the file");
            }
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    // Maps the colour type to bytes per pixel at depth 8; palette pictures (type
                    // 3) fall to 0 and are refused below.
                    channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
                    }
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks, so the pieces
                    // are joined in file order and inflated together afterwards.
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            // This stands outside the switch because a break inside it would leave only the
            // switch, not the loop.
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG has no header");
        }

        int stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 2 x 2 in RGB has a stride of 6 and
        // inflates to 14 bytes. ReadExactly throws when the data holds less.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take for the row above the first one.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            Array.Copy(raw, row + 1, line, 0, stride);
            // Needs the row above already decoded, hence the swap of the two buffers after each
            // row.
            Unfilter(filter, line, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int s = x * channels, d = (y * width + x) * 4;
                switch (channels)
                {
                    case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = line[s]; rgba[d + 3] = 255; break;
                    case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = line[s]; rgba[d + 3] = line[s + 1]; break;
                    case 3: rgba[d] = line[s]; rgba[d + 1] = line[s + 1]; rgba[d + 2] = line[s + 2]; rgba[d + 3] = 255; break;
                    default: Array.Copy(line, s, rgba, d, 4); break;
                }
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Undoes one row's filter in place, from left to right, so line[i - bpp] is already decoded
    /// when it is added. Neighbours before the first pixel count as 0, and sums wrap at 256: 200 +
    /// 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + (left + up) / 2),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
