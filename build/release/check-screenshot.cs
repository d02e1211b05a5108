#:package Raylib-cs@7.0.2
// Fails when a screenshot is missing, too small or blank (nearly all one colour): check-screenshot.cs PNG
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
var counts = new Dictionary<int, int>();
int samples = 0;
for (int y = 0; y < image.Height; y += 4)
{
    for (int x = 0; x < image.Width; x += 4)
    {
        var c = Raylib.GetImageColor(image, x, y);
        int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3;
        counts[key] = counts.GetValueOrDefault(key) + 1;
        samples++;
    }
}
Raylib.UnloadImage(image);
double commonest = counts.Values.Max() / (double)samples;
Console.WriteLine($"screenshot {args[0]}: {counts.Count} colours, the commonest covers {commonest:P0}");
return counts.Count >= 32 && commonest < 0.8 ? 0 : 1;
