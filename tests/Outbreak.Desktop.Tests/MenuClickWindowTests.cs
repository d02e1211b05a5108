using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Tests;

/// <summary>A mouse-only player in the real window: real clicks where the layout puts the buttons.</summary>
public class MenuClickWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static void Click(LiveGame game, string scene, string path)
    {
        var rect = ScreenLayout.RectOf(scene, path, Width, Height, s => s.SetInt("language", 10));
        game.Click(rect.Center.X, rect.Center.Y);
        Thread.Sleep(700);
    }

    /// <summary>Every scene the replay's state lines name, in order, each once in a row.</summary>
    private static List<string> ScenesOf(string replayPath)
    {
        var scenes = new List<string>();
        using var replay = ReplayReader.Open(replayPath);
        for (var item = replay.Next(); item != ReplayItemKind.End; item = replay.Next())
        {
            if (item == ReplayItemKind.State)
            {
                var scene = replay.State.Split(' ')[0]["scene=".Length..];
                if (scenes.Count == 0 || scenes[^1] != scene)
                {
                    scenes.Add(scene);
                }
            }
        }
        return scenes;
    }

    [SkippableFact]
    public void A_locked_character_chosen_with_too_few_coins_does_not_play_from_the_upgrade_screen_and_the_quit_button_ends_the_game()
    {
        using var display = XDisplay.StartPrivate("1920x1080");
        var dir = DesktopRun.NewDataDir();
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, "progress.db")))
        {
            store.SetInt("coin", 5000);
            store.SetInt("language", 10);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var shot = Path.Combine(dir, "upgrade.png");
        using var game = LiveGame.Start(["--width", $"{Width}", "--height", $"{Height}", "--screenshot", shot], display, dir);
        game.WaitForLine("UpdateButton");
        Thread.Sleep(800);

        Click(game, "Main", "UI/player/player4");
        Click(game, "Main", "UI/Mode/Mode0/BtnUpgrade");
        Thread.Sleep(500);
        Click(game, "upgrade", "UpgradeUI/Play");
        Thread.Sleep(500);
        // Nothing started: the no-money panel is up; close it, go back and quit with the menu's button.
        Click(game, "upgrade", "noMoneyUI/Card/Close");
        Click(game, "upgrade", "UpgradeUI/Back");
        // The replay checks the state once a second: stay in the menu long enough for it to note the scene.
        Thread.Sleep(1500);
        Click(game, "Main", "UI/BtnQuit");
        Assert.True(game.Process.WaitForExit(20_000), "the quit button did not end the game");
        Assert.Equal(0, game.Process.ExitCode);
        Assert.True(game.Saw("退出程序1"), "the game did not say it quits");

        using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, "progress.db")))
        {
            Assert.Equal(4, store.GetInt("SelectPlayer", -1));
            Assert.False(store.HasKey("PlayerUnlock4"));
            Assert.Equal(5000, store.GetInt("coin", -1));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The upgrade screen was reached and left for the menu, and no town was ever entered.
        var scenes = ScenesOf(Path.Combine(dir, "last.replay"));
        Assert.Equal(["upgrade", "Main"], scenes.SkipWhile(s => s == "Main").ToArray());
    }
}
