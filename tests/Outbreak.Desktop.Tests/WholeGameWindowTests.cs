/*
 * Runs the real program in a window for a set number of frames, then checks its last screenshot,
 * log and store. A WholeGameTwin with the same seed, saved values and frame count supplies the
 * rectangles and colours to look for in the picture. Where the frame isn't known beforehand, a
 * first twin finds when a scene is entered, and a second one is run to the chosen frame. The
 * window and the twin must be given the same seed, size, language and frame count, or the
 * rectangles no longer fit the picture.
 */
using System.Globalization;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Storage;
using Outbreak.Game.Core;
using Xunit.Abstractions;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// The whole game in the real window, driven through the window's own input by the autoplayer, checked
/// on its screenshots where a headless twin of the same run says the widgets are.
/// </summary>
public class WholeGameWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the twins and the window runs; a different seed on either side would let the two
    /// runs drift apart.
    /// </summary>
    private const int Seed = 5;

    [SkippableFact]
    public void The_menu_appears_with_its_start_button_and_coin_balance()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "menu.png");
        var run = DesktopRun.Run(["--width", "1280", "--height", "720", "--frames", "30", "--screenshot", shot, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--language", "10"], display, dir);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());

        // Without the autoplayer nothing is pressed, so both the window and the twin are still in
        // the menu at frame 30.
        var twin = new WholeGameTwin(Seed, autoplay: false);
        twin.RunTo(30);
        var png = PngImage.Load(shot);
        var start = twin.Shown<Button>("BtnStart");
        Assert.NotNull(start);
        // The lower band of the button, below its caption, is the button's own colour.
        var r = start.ScreenRect;
        // For a button 200 wide and 100 high this is x 16 to 76 and y 72 to 84, measured from its
        // top left corner.
        var band = new UiRect(r.X + r.Width * 0.08f, r.Y + r.Height * 0.72f, r.Width * 0.3f, r.Height * 0.12f);
        AssertNear(start.Color, Average(png, band), "start button");
        var coin = twin.ShownLabel(l => l.Object.Name == "CoinText");
        Assert.NotNull(coin);
        Assert.Equal("0", coin.Text);
        // The label's text is checked on the twin and its pixels in the window: the count shows
        // that something is drawn in that colour, not which digit.
        Assert.True(Count(png, coin.ScreenRect, coin.Color) > 15, "no coin balance drawn");
    }

    [SkippableFact]
    public void Start_enters_a_town_whose_heads_up_display_shows_day_1()
    {
        var display = XDisplay.Acquire();
        var twin = new WholeGameTwin(Seed);
        // 720 frames, 12 seconds of game time at the twin's fixed step, is the limit for reaching
        // a town.
        twin.RunTo(60 * 12);
        long? townAt = twin.EnteredAt("InfectionGame");
        Assert.NotNull(townAt);
        // Five seconds after the entry, so the picture is taken well inside the town scene.
        int frames = (int)townAt.Value + 60 * 5;
        // A twin only steps forward. If the town came at frame 200, the picture is due at frame
        // 500, which the first twin has already passed at 720, so a new one is needed.
        twin = new WholeGameTwin(Seed);
        twin.RunTo(frames);
        string dayTitle = Language.GetStr("第", false) + "1" + Language.GetStr("关", false);
        var day = twin.ShownLabel(l => l.Text == dayTitle);
        Assert.True(day is not null, $"the town shows no \"{dayTitle}\"");

        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "town.png");
        var run = DesktopRun.Run(["--width", "1280", "--height", "720", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--language", "10"], display, dir);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        Assert.Contains("autoplay: in scene \"InfectionGame", run.ReadLog());
        // A missing key would read as 0, so 1 also proves that the day was written.
        Assert.Equal(1, ReadStore(dir).GetValueOrDefault("day"));
        var png = PngImage.Load(shot);
        Assert.True(Count(png, day.ScreenRect, day.Color) > 20, "the day title is not drawn");
    }

    [SkippableFact]
    public void A_battle_start_at_day_60_passes_through_loading_into_a_level()
    {
        var display = XDisplay.Acquire();
        // The same values go into the twin's memory store and into the window run's database, so
        // both start at day 60.
        var saved = new Dictionary<string, int> { ["day"] = 60 };
        var twin = new WholeGameTwin(Seed, saved);
        twin.RunTo(60 * 15);
        long? loadingAt = twin.EnteredAt(Loading.SceneName);
        // The searched text includes the opening quote, so this matches scene names that begin
        // with "Game" and not "InfectionGame".
        long? levelAt = twin.EnteredAt("Game");
        output.WriteLine($"loading at frame {loadingAt}, level at frame {levelAt}");
        Assert.NotNull(loadingAt);
        Assert.NotNull(levelAt);
        Assert.True(loadingAt < levelAt);

        // In the loading scene: its green logo and its filling bar.
        int loadingFrames = (int)loadingAt.Value + 40;
        // The first twin has already run 900 frames, so each picture gets a fresh twin run to just
        // its own frame.
        twin = new WholeGameTwin(Seed, saved);
        twin.RunTo(loadingFrames);
        var logo = twin.ShownLabel(l => l.Object.Name == "Logo");
        var bar = twin.Shown<Slider>("Progress");
        Assert.NotNull(logo);
        Assert.NotNull(bar);
        var loadingShot = RunWindow(display, saved, loadingFrames, "loading.png", out var loadingRun);
        Assert.Contains("autoplay: in scene \"loading\"", loadingRun.ReadLog());
        Assert.True(Count(loadingShot, logo.ScreenRect, logo.Color) > 100, "no logo in the loading scene");
        var b = bar.ScreenRect;
        // Takes bar.Value as a fraction: a bar 400 wide at 0.5 gives a strip 196 wide, starting 2
        // pixels in. The strip covers the middle 40 percent of the height to keep off the edges,
        // and stays at least 1 wide when the bar is nearly empty.
        var filled = new UiRect(b.X + 2, b.Y + b.Height * 0.3f, MathF.Max(1, b.Width * bar.Value - 4), b.Height * 0.4f);
        AssertNear(bar.Fill, Average(loadingShot, filled), "loading bar fill");

        // Then the level: the loading scene's logo is gone, and the level's own label shows when it has one.
        int levelFrames = (int)levelAt.Value + 60;
        twin = new WholeGameTwin(Seed, saved);
        twin.RunTo(levelFrames);
        var levelShot = RunWindow(display, saved, levelFrames, "level.png", out var levelRun);
        var log = levelRun.ReadLog();
        int throughLoading = log.IndexOf("autoplay: in scene \"loading\"", StringComparison.Ordinal);
        int intoLevel = log.IndexOf("autoplay: in scene \"Game", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line. The first test catches that for loading, and the
        // second for the level, since -1 can't be greater than a found position.
        Assert.True(throughLoading >= 0 && intoLevel > throughLoading, "the window run did not go through loading into a level\n" + log);
        Assert.Equal(1, ReadStore(levelRun.DataDir).GetValueOrDefault("FirstGame"));
        // Guards against a level picture that still shows the loading scene, even when the log
        // names the right scenes.
        Assert.True(ChangedShare(loadingShot, levelShot) > 0.5, "the level looks like the loading scene");
        // Some levels may show no such label, so the pixels are checked only when the twin has
        // one.
        if (twin.ShownLabel(l => l.Object.Name == "Level") is { } level)
        {
            Assert.True(Count(levelShot, level.ScreenRect, level.Color) > 20, "the level label is not drawn");
        }
    }

    /// <summary>The share of pixels that differ clearly between two pictures of the same size.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        int changed = 0;
        // Looks at every second pixel in both directions, which is a quarter of the picture. For
        // 1280x720 that is 640 x 360 = 230400 samples, the divisor below. The second picture is
        // read at the first one's coordinates, so the sizes must match.
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                var p = a[x, y];
                var q = b[x, y];
                // The three channel differences are added up, so small shifts in shade don't count
                // as a change.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    changed++;
                }
            }
        }
        return changed / (a.Width / 2.0 * (a.Height / 2.0));
    }

    private static PngImage RunWindow(XDisplay display, Dictionary<string, int> saved, int frames, string name, out DesktopRunResult run)
    {
        var dir = DesktopRun.NewDataDir();
        // The store is filled and closed before the program starts, so the run finds the saved
        // values at its first read.
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, "progress.db")))
        {
            foreach (var (key, value) in saved)
            {
                store.SetInt(key, value);
            }
        }
        var shot = Path.Combine(dir, name);
        run = DesktopRun.Run(["--width", "1280", "--height", "720", "--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--language", "10"], display, dir);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        return PngImage.Load(shot);
    }

    private static Dictionary<string, int> ReadStore(string dir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, "progress.db"));
        return new Dictionary<string, int>(store.Snapshot());
    }

    /// <summary>
    /// Turns pixels into fractions of the picture, as png.Average is given them: x 128 in a picture
    /// 1280 wide becomes 0.1.
    /// </summary>
    private static Pixel Average(PngImage png, UiRect r) =>
        png.Average(r.X / png.Width, r.Y / png.Height, r.Right / png.Width, r.Bottom / png.Height);

    private static void AssertNear(Rgba expected, Pixel actual, string what)
    {
        // The distance is the largest difference in any one channel. Expected (100,200,50) against
        // (130,160,50) gives 40 and passes; 46 in a single channel fails.
        int d = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(d <= 45, $"{what}: expected about ({expected.R},{expected.G},{expected.B}), the window shows {actual}");
    }

    /// <summary>Pixels of a rectangle within a small distance of a colour: the strokes of a label in that colour.</summary>
    private static int Count(PngImage png, UiRect r, Rgba colour)
    {
        int n = 0;
        // The rectangle is cut to the picture, so a label partly outside it is counted only where
        // there are pixels. The right and bottom edges are left out.
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(png.Height, (int)r.Bottom); y++)
        {
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(png.Width, (int)r.Right); x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - colour.R) < 40 && Math.Abs(p.G - colour.G) < 40 && Math.Abs(p.B - colour.B) < 40)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
