using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Storage;

namespace Outbreak.Desktop.Tests;

/// <summary>What the X server sends the real window: clicks quicker than a frame all land, and losing the focus pauses.</summary>
/// <remarks>Alone on the display: the other window tests' windows open at the same place and would take the clicks and the focus.</remarks>
[Collection(AloneOnTheDisplay.Name)]
public class QuickClickWindowTests
{
    [SkippableFact]
    public void A_press_and_release_sent_together_on_setup_opens_it_and_the_next_one_flips_the_sound()
    {
        using var game = Start("--language", "10");
        game.WaitForLine("UpdateButton");
        // Both halves of each click go out in one call, with no pause between them.
        game.XDo("mousemove", "--window", game.Window, "1180", "50", "mousedown", "1", "mouseup", "1");
        game.WaitForLine("Setup opened");
        game.XDo("mousemove", "--window", game.Window, "640", "260", "mousedown", "1", "mouseup", "1");
        game.WaitForLine("sound switched, volume 1");
        // Back out of the panel, then the menu's double back key quits.
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Setup closed");
        game.XDo("key", "--window", game.Window, "Escape", "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not quit");

        using var store = SqliteKeyValueStore.Open(Path.Combine(game.DataDir, "progress.db"));
        Assert.Equal(1, store.GetInt("volume", 0));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [SkippableFact]
    public void A_window_run_played_with_real_clicks_and_keys_replays_headless_to_the_same_saved_progress()
    {
        using var game = Start("--language", "10");
        game.WaitForLine("UpdateButton");
        game.XDo("mousemove", "--window", game.Window, "1180", "50", "click", "1");
        game.WaitForLine("Setup opened");
        game.XDo("mousemove", "--window", game.Window, "640", "260", "click", "1");
        game.WaitForLine("sound switched, volume 1");
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Setup closed");
        // Keys that only move the focus ring, in the frames before the quit: the replay holds them too.
        game.XDo("key", "--window", game.Window, "Right", "Left", "Escape", "Escape");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not quit");

        var into = Path.Combine(DesktopRun.NewDataDir(), "replayed");
        var back = DesktopRun.Run(["--replay", Path.Combine(game.DataDir, "last.replay"), "--data-dir", into]);

        Assert.True(back.ExitCode == 0, back.ToString());
        Assert.Contains("every recorded state and the saved progress match", back.Output);
        using var played = SqliteKeyValueStore.Open(Path.Combine(game.DataDir, "progress.db"));
        using var replayed = SqliteKeyValueStore.Open(Path.Combine(into, "progress.db"));
        Assert.Equal(1, played.GetInt("volume", 0));
        Assert.Equal(played.Snapshot().OrderBy(p => p.Key), replayed.Snapshot().OrderBy(p => p.Key));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [SkippableFact]
    public void The_window_losing_the_focus_pauses_a_battle_and_Escape_continues_it()
    {
        using var game = Start("--scene", "Game0");
        // The ads load a little after the first frames: by then a window that paused by itself would have said so.
        game.WaitForLine("HandleRewardBasedVideoLoaded event received");
        Assert.False(game.Saw("Time.timeScale = 0"), "paused before the focus went");
        // The focus goes to the root window, as switching to another program takes it away.
        var root = game.XDo("search", "--maxdepth", "0", "--name", "").Trim();
        game.XDo("windowfocus", root);
        game.WaitForLine("Time.timeScale = 0");
        game.XDo("key", "--window", game.Window, "Escape");
        game.WaitForLine("Time.timeScale = 1");
        // One pause and one continue, in that order: the battle did not go on by itself before the key.
        var scales = game.Lines.Where(l => l.Contains("Time.timeScale = ", StringComparison.Ordinal)).Select(l => l[^1]).ToList();
        Assert.Equal(['0', '1'], scales);
    }

    // At the size the clicks below aim at.
    private static LiveGame Start(params string[] args) => LiveGame.Start([.. args, "--width", "1280", "--height", "720"]);
}

/// <summary>
/// xUnit runs no other collection beside one that disables parallelization, which keeps other
/// windows away while these tests hold the focus. The shared constant ties the test class to this
/// definition.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "alone on the display";
}
