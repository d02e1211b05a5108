/*
 * Runs the game to its menu with different languages and stored values, then judges the
 * screenshots by mean colours and by how many pixels differ. The regions of the start button and
 * its badge come from a World laid out inside the test process when the class is initialised; as
 * fractions they carry over to the pictures from the real window. RunMenu gives each run a new
 * data folder, fills the store before the game starts and reads it back after it ends. All runs
 * share one seed, so two pictures can be compared pixel by pixel.
 */
using Microsoft.Data.Sqlite;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Engine.Storage;
using Outbreak.Game;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

/// <summary>The main menu as the real window draws it. Regions are fractions of the 1280 × 720 picture.</summary>
public class MenuWindowTests
{
    // Where the menu lays out its start button and the price badge on it, read from the scene itself.
    private static readonly (float L, float T, float R, float B) StartButton = Layout("BtnStart", 0.1f);
    /// <summary>
    /// Asks for the parent as well, so that a Coin elsewhere in the menu is not taken for the one
    /// on the button.
    /// </summary>
    private static readonly (float L, float T, float R, float B) Badge = Layout("Coin", 0.2f, "BtnStart");

    /// <summary>
    /// Returns the first widget in the draw list with this name, and parent if given, shrunk on
    /// each side by inset times its size. When none matches it throws, and since static fields call
    /// it, that fails every test of the class.
    /// </summary>
    private static (float L, float T, float R, float B) Layout(string name, float inset, string? parent = null)
    {
        // A locked character chosen, so the badge is shown too.
        var world = new World(new WorldOptions { Seed = 3, Store = new MemoryKeyValueStore(new Dictionary<string, int> { ["SelectPlayer"] = 4 }) });
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.LoadSceneNow("Main");
        world.Step(1f / 60);
        var ui = InterfaceSystem.Of(world);
        foreach (var widget in ui.DrawList)
        {
            if (widget.Object.Name == name && (parent is null || widget.Transform.Parent?.Name == parent))
            {
                // With an inset of 0.1, a widget from x = 1000 to 1200 loses 20 on each side and
                // gives 1020 / 1280 to 1180 / 1280.
                var r = widget.DesignRect;
                float dx = r.Width * inset, dy = r.Height * inset;
                return ((r.X + dx) / 1280f, (r.Y + dy) / 720f, (r.Right - dx) / 1280f, (r.Bottom - dy) / 720f);
            }
        }
        throw new InvalidOperationException(name + " is not laid out in the menu");
    }

    private static (PngImage Png, Dictionary<string, int> Store) RunMenu(XDisplay display, IReadOnlyDictionary<string, int>? seed, params string[] args)
    {
        var dataDir = DesktopRun.NewDataDir();
        // Without a seed no database is made here, and the game starts on a fresh folder. With
        // one, the store is closed at the end of this block, before the game opens the same file.
        if (seed is not null)
        {
            using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
            foreach (var (key, value) in seed)
            {
                store.SetInt(key, value);
            }
        }
        var shot = Path.Combine(dataDir, "menu.png");
        var run = DesktopRun.Run(["--frames", "40", "--screenshot", shot, "--seed", "3", .. args], display, dataDir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot\n" + run);
        Assert.DoesNotContain("ERROR", run.ReadLog());
        using var saved = SqliteKeyValueStore.Open(Path.Combine(dataDir, "progress.db"));
        // Pooled SQLite connections can keep the database file open after they are closed;
        // clearing the pools lets go of it.
        SqliteConnection.ClearAllPools();
        // The snapshot is copied into a dictionary of its own because the store is disposed on
        // return.
        return (PngImage.Load(shot), new Dictionary<string, int>(saved.Snapshot()));
    }

    /// <summary>
    /// Counts the pixels in the box whose red, green and blue differences add up to more than 60:
    /// 20 in each channel is not counted, 21 in one of them is. Alpha is ignored. The box is scaled
    /// by the size of a, so b should be as large.
    /// </summary>
    private static int Differing(PngImage a, PngImage b, (float L, float T, float R, float B) box)
    {
        int n = 0;
        for (int y = (int)(box.T * a.Height); y < (int)(box.B * a.Height); y++)
        {
            for (int x = (int)(box.L * a.Width); x < (int)(box.R * a.Width); x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Compares two fresh runs that differ only in the language argument, and checks that the
    /// choice also reached each store.
    /// </summary>
    [SkippableFact]
    public void A_fresh_menu_speaks_the_language_asked_for_and_shows_a_green_start_button()
    {
        var display = XDisplay.Acquire();
        var (english, englishStore) = RunMenu(display, null, "--language", "10");
        var (chinese, chineseStore) = RunMenu(display, null, "--language", "6");

        Assert.Equal(10, englishStore["language"]);
        Assert.Equal(6, chineseStore["language"]);
        Assert.Equal(1, englishStore["PlayerUnlock0"]);
        foreach (var png in new[] { english, chinese })
        {
            var button = png.Average(StartButton.L, StartButton.T, StartButton.R, StartButton.B);
            Assert.True(button.G > button.R + 30 && button.G > button.B + 30, $"start button not green: {button}");
        }
        // Same scene, same seed: the captions are where the two pictures part.
        Assert.True(Differing(english, chinese, StartButton) > 300, "start caption looks the same in both languages");
        // At 1280 x 720 this box holds 640 x 324 = 207360 pixels, so about 1% may differ.
        Assert.True(Differing(english, chinese, (0.0f, 0.3f, 0.5f, 0.75f)) < 2000, "the stage differs between the languages");
    }

    [SkippableFact]
    public void A_locked_character_turns_the_start_button_into_a_buy_button_with_a_price_badge()
    {
        var display = XDisplay.Acquire();
        var (open, _) = RunMenu(display, null, "--language", "10");
        var (locked, store) = RunMenu(display, new Dictionary<string, int> { ["SelectPlayer"] = 4, ["coin"] = 300 }, "--language", "10");

        Assert.Equal(300, store["coin"]);
        // The dark price badge sits on the right half of the button.
        var badge = locked.Average(Badge.L, Badge.T, Badge.R, Badge.B);
        var plain = open.Average(Badge.L, Badge.T, Badge.R, Badge.B);
        // Proves that the region is green without the badge; otherwise the next check could pass
        // on a box that misses the button.
        Assert.True(plain.G - plain.R > 60, $"no green button: {plain}");
        Assert.True(badge.G - badge.R < 40, $"no dark badge over the green: {badge} against {plain}");
        // Another character stands on the stage.
        Assert.True(Differing(open, locked, (0.2f, 0.2f, 0.5f, 0.7f)) > 2000, "the stage shows the same character");
    }

    /// <summary>
    /// Both runs use one language and seed and differ only in the stored "effect" value, so changes
    /// in the street come from it. The box over the coin balance must stay nearly equal, with under
    /// 50 pixels changed.
    /// </summary>
    [SkippableFact]
    public void The_stored_fog_switch_changes_the_street_but_not_the_interface()
    {
        var display = XDisplay.Acquire();
        var (fog, _) = RunMenu(display, null, "--language", "10");
        var (clear, _) = RunMenu(display, new Dictionary<string, int> { ["effect"] = 1 }, "--language", "10");

        Assert.True(Differing(fog, clear, (0.0f, 0.1f, 0.6f, 0.6f)) > 5000, "the fog switch made no difference to the street");
        Assert.True(Differing(fog, clear, (0.02f, 0.03f, 0.2f, 0.11f)) < 50, "the coin balance changed with the fog");
    }
}
