#:package Raylib-cs@7.0.2
// Fails when a screenshot is missing, too small, blank (nearly all one colour) or cut (a band along its right
// or top edge all one colour, as when the window drew less than the picture holds): check-screenshot.cs PNG
using Raylib_cs;

if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine($"no screenshot at {(args.Length > 0 ? args[0] : "(none given)")}");
    return 1;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var image = Raylib.LoadImage(args[0]);
if (image.Width < 320 || image.Height < 240)
{
    Console.Error.WriteLine($"the screenshot is {image.Width}x{image.Height}");
    return 1;
}
// The distinct colours (5 bits a channel) sampled every 4 px in a part of the picture, and the commonest's share.
(int Colours, double Commonest) Sample(int x0, int y0, int x1, int y1)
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
    return (counts.Count, counts.Values.Max() / (double)samples);
}
var (colours, commonest) = Sample(0, 0, image.Width, image.Height);
var right = Sample(image.Width * 17 / 20, 0, image.Width, image.Height);
var top = Sample(0, 0, image.Width, Math.Max(8, image.Height / 60));
Raylib.UnloadImage(image);
Console.WriteLine($"screenshot {args[0]}: {image.Width}x{image.Height}, {colours} colours, the commonest covers {commonest:P0}; "
    + $"right edge {right.Colours} colours, top edge {top.Colours}");
return colours >= 32 && commonest < 0.8 && right.Colours >= 4 && top.Colours >= 4 ? 0 : 1;
