#:package Raylib-cs@7.0.2
// Fails when a screenshot is missing, too small, blank (nearly all one colour) or cut (a band along its right or top
// edge all one colour, or along its bottom or left edge all black, as when the window drew less than the picture
// holds): check-screenshot.cs PNG
// check-screenshot.cs --from-xwd SCREEN.xwd OUT.png writes the X server's screen dump (xwd -root) as a PNG first.
using System.Buffers.Binary;
using Raylib_cs;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Length == 3 && args[0] == "--from-xwd")
{
    return FromXwd(args[1], args[2]);
}
if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine($"no screenshot at {(args.Length > 0 ? args[0] : "(none given)")}");
    return 1;
}
var image = Raylib.LoadImage(args[0]);
if (image.Width < 320 || image.Height < 240)
{
    Console.Error.WriteLine($"the screenshot is {image.Width}x{image.Height}");
    return 1;
}
// The distinct colours (5 bits a channel) sampled every 4 px in a part of the picture, and the commonest's share.
(int Colours, double Commonest, bool Black) Sample(int x0, int y0, int x1, int y1)
{
    var counts = new Dictionary<int, int>();
    int samples = 0;
    for (int y = y0; y < y1; y += 4)
    {
        for (int x = x0; x < x1; x += 4)
        {
            var c = Raylib.GetImageColor(image, x, y);
            int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            samples++;
        }
    }
    var top = counts.MaxBy(c => c.Value);
    return (counts.Count, top.Value / (double)samples, top.Key == 0 && top.Value > samples * 0.9);
}
int bandX = Math.Max(8, image.Width / 60), bandY = Math.Max(8, image.Height / 60);
var (colours, commonest, _) = Sample(0, 0, image.Width, image.Height);
var right = Sample(image.Width * 17 / 20, 0, image.Width, image.Height);
var top = Sample(0, 0, image.Width, bandY);
var bottom = Sample(0, image.Height - bandY, image.Width, image.Height);
var left = Sample(0, 0, bandX, image.Height);
Raylib.UnloadImage(image);
Console.WriteLine($"screenshot {args[0]}: {image.Width}x{image.Height}, {colours} colours, the commonest covers {commonest:P0}; "
    + $"edges: right {right.Colours} colours, top {top.Colours}, bottom {(bottom.Black ? "black" : "not black")}, left {(left.Black ? "black" : "not black")}");
return colours >= 32 && commonest < 0.8 && right.Colours >= 4 && top.Colours >= 4 && !bottom.Black && !left.Black ? 0 : 1;

// An xwd dump of a 24-bit screen: a big-endian header, the colour map, then three or four bytes a pixel in the dump's byte order.
static int FromXwd(string from, string to)
{
    var data = File.ReadAllBytes(from);
    uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4));
    int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5), byteOrder = (int)Field(7);
    int bitsPerPixel = (int)Field(11), bytesPerLine = (int)Field(12), colours = (int)Field(19);
    int bytes = bitsPerPixel / 8;
    if (Field(1) != 7 || bytes < 3 || bytesPerLine < width * bytes)
    {
        Console.Error.WriteLine($"{from} is not an xwd dump of a 24-bit screen");
        return 1;
    }
    int at = headerSize + colours * 12;
    var image = Raylib.GenImageColor(width, height, Color.Black);
    for (int y = 0; y < height; y++)
    {
        for (int x = 0; x < width; x++)
        {
            var p = data.AsSpan(at + y * bytesPerLine + x * bytes, bytes);
            var c = byteOrder == 0 ? new Color(p[2], p[1], p[0], (byte)255) : new Color(p[bytes - 3], p[bytes - 2], p[bytes - 1], (byte)255);
            Raylib.ImageDrawPixel(ref image, x, y, c);
        }
    }
    bool saved = Raylib.ExportImage(image, to);
    Raylib.UnloadImage(image);
    return saved ? 0 : 1;
}
