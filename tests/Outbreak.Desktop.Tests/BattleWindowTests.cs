/*
 * Runs the real program on a battle level, takes a screenshot and looks for coloured pixels where
 * the two leaders should stand. The places come from a second, headless world in the test process,
 * projected through its own camera. Both sides must therefore use the same scene, seed and screen
 * size, or the search looks in the wrong spots.
 */
using System.Numerics;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Tests;

public class BattleWindowTests
{
    [SkippableFact]
    public void A_battle_level_shows_both_leaders_in_their_colours_and_its_interface()
    {
        var display = XDisplay.Acquire();
        var dir = DesktopRun.NewDataDir();
        var shot = Path.Combine(dir, "battle.png");
        var run = DesktopRun.Run(["--scene", "Game1", "--frames", "30", "--seed", "3", "--screenshot", shot, "--width", "1280", "--height", "720"], display, dir);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        Assert.DoesNotContain("ERROR", run.ReadLog(), StringComparison.Ordinal);

        // Where the leaders stand on the screen, as the same level lays them out headless.
        var world = new World(new WorldOptions { Seed = 3 }) { ScreenSize = new Vector2(1280, 720) };
        OutbreakGame.Configure(world, new GameOptions { Seed = 3 });
        world.LoadSceneNow("Game1");
        world.Step(1f / 60);
        // Read after one step, so that the level has run a frame before its camera and leaders are
        // used.
        var camera = world.Local<RenderList>().MainCamera!;
        var player = camera.WorldToScreen(Player.Inst!.Transform.Position).Screen;
        var enemy = camera.WorldToScreen(world.FindWithTag("Enemy")!.Transform.Position).Screen;

        var png = PngImage.Load(shot);
        // The limits are loose because shading and edges shift the colours: over 100 bluish pixels
        // are enough among the 120 by 120 searched.
        Assert.True(Count(png, player, 60, c => c.B > 180 && c.G > 120 && c.R < 120) > 100, "no blue ring under the player's leader");
        Assert.True(Count(png, enemy, 40, c => c.R > 180 && c.G < 110 && c.B < 110) > 30, "no red ring under the computer's leader");
        // The level label's white text on its dark strip at the top.
        Assert.True(Count(png, new Vector2(640, 44), 60, c => c.R > 220 && c.G > 220 && c.B > 220) > 40, "no level label");
    }

    /// <summary>
    /// Counts matches in a square of side twice the radius, not a circle, cut off at the picture's
    /// edges. The label's square at y 44 with radius 60 starts at row 0 instead of -16.
    /// </summary>
    private static int Count(PngImage image, Vector2 at, int radius, Func<Pixel, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)at.Y - radius); y < Math.Min(image.Height, (int)at.Y + radius); y++)
        {
            for (int x = Math.Max(0, (int)at.X - radius); x < Math.Min(image.Width, (int)at.X + radius); x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
