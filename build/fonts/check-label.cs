#:project ../../src/Outbreak.Desktop/Outbreak.Desktop.csproj
// Checks that a label of a scene is drawn in a screenshot of the window: laid out as the game lays out the
// scene at the screenshot's size, the label's rectangle must hold enough pixels that are not the colour of
// what lies behind it (its button's plain colour). Writes the label's part of the picture for OCR.
//   check-label.cs PNG SCENE PARENT/LABEL CROP.png
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;
using Raylib_cs;

if (args.Length != 4 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: check-label.cs PNG SCENE PARENT/LABEL CROP.png");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var image = Raylib.LoadImage(args[0]);
var names = args[2].Split('/');
var world = new World { ScreenSize = new Vector2(image.Width, image.Height) };
OutbreakGame.Configure(world, new GameOptions());
world.LoadSceneNow(args[1]);
world.Step(1f / 60);
var ui = InterfaceSystem.Of(world);
ui.Layout();
UiRect? found = null;
foreach (var widget in ui.DrawList)
{
    if (widget is Label && widget.Object.Name == names[^1] && (names.Length == 1 || widget.Transform.Parent?.Name == names[0]))
    {
        found = widget.ScreenRect;
        break;
    }
}
if (found is not { } rect)
{
    Console.Error.WriteLine($"no label {args[2]} in the scene {args[1]}");
    return 1;
}
int left = Math.Max(0, (int)rect.X), top = Math.Max(0, (int)rect.Y);
int right = Math.Min(image.Width, (int)rect.Right), bottom = Math.Min(image.Height, (int)rect.Bottom);
var counts = new Dictionary<int, int>();
for (int y = top; y < bottom; y++)
{
    for (int x = left; x < right; x++)
    {
        var c = Raylib.GetImageColor(image, x, y);
        int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3;
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }
}
// The commonest colour in the label's rectangle is what the text is drawn on.
int plain = counts.MaxBy(kv => kv.Value).Key;
int pr = (plain >> 10 & 31) << 3, pg = (plain >> 5 & 31) << 3, pb = (plain & 31) << 3;
int total = 0, drawn = 0;
for (int y = top; y < bottom; y++)
{
    for (int x = left; x < right; x++)
    {
        var c = Raylib.GetImageColor(image, x, y);
        total++;
        if (Math.Abs(c.R - pr) + Math.Abs(c.G - pg) + Math.Abs(c.B - pb) > 90)
        {
            drawn++;
        }
    }
}
var crop = Raylib.ImageFromImage(image, new Rectangle(left, top, right - left, bottom - top));
Raylib.ExportImage(crop, args[3]);
Raylib.UnloadImage(crop);
Raylib.UnloadImage(image);
double share = total > 0 ? drawn / (double)total : 0;
Console.WriteLine($"label {args[2]} at {left},{top} {right - left}x{bottom - top}: {drawn} of {total} pixels ({share:P1}) are not its background (rgb {pr},{pg},{pb})");
return share >= 0.03 ? 0 : 1;
