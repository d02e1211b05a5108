using System.Numerics;
using System.Text.Json.Nodes;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Input;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Tests;

/// <summary>
/// Keys bound by a real keyboard in the real window's Keys tab, then played with: a town steered and a battle
/// aimed, launched and paused by the new keys after a restart, the old keys doing nothing.
/// </summary>
public class RebindWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Each action, its row, and the letter (X name) it is bound to.</summary>
    private static readonly (GameAction Action, string Row, string Letter, Key Key)[] NewKeys =
    [
        (GameAction.SteerUp, "SteerUp", "i", Key.I),
        (GameAction.SteerDown, "SteerDown", "k", Key.K),
        (GameAction.SteerLeft, "SteerLeft", "j", Key.J),
        (GameAction.SteerRight, "SteerRight", "l", Key.L),
        (GameAction.Launch, "Launch", "u", Key.U),
        (GameAction.Pause, "Pause", "o", Key.O),
        (GameAction.Back, "Back", "q", Key.Q),
    ];

    private static void Click(LiveGame game, string scene, string path)
    {
        var rect = ScreenLayout.RectOf(scene, path, Width, Height, s => s.SetInt("language", 10));
        game.Click(rect.Center.X, rect.Center.Y);
        Thread.Sleep(400);
    }

    /// <summary>Presses and holds a key (X name) for a while, then lets it go.</summary>
    private static void Hold(LiveGame game, string key, int milliseconds)
    {
        game.XDo("keydown", "--window", game.Window, key);
        Thread.Sleep(milliseconds);
        game.XDo("keyup", "--window", game.Window, key);
    }

    /// <summary>The player's place at each state line of a replay, with the keys held or pressed since the state line before.</summary>
    private static List<(UInt128 Held, Vector3? Player)> States(string replayPath)
    {
        var states = new List<(UInt128, Vector3?)>();
        UInt128 heldSince = 0;
        using var replay = ReplayReader.Open(replayPath);
        for (var item = replay.Next(); item != ReplayItemKind.End; item = replay.Next())
        {
            if (item == ReplayItemKind.Frame)
            {
                heldSince |= replay.Frame.Input.KeysHeld | replay.Frame.Input.KeysPressed;
            }
            else if (item == ReplayItemKind.State)
            {
                var place = replay.State.Split(' ').First(p => p.StartsWith("player=", StringComparison.Ordinal))["player=".Length..];
                Vector3? at = null;
                if (place != "-")
                {
                    var xyz = place.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    at = new Vector3(xyz[0], xyz[1], xyz[2]);
                }
                states.Add((heldSince, at));
                heldSince = 0;
            }
        }
        return states;
    }

    /// <summary>
    /// How far the player went between state lines over which <paramref name="key"/> and none of
    /// <paramref name="others"/> was held; null when there was no such stretch.
    /// </summary>
    private static float? MovedWhileHeld(List<(UInt128 Held, Vector3? Player)> states, Key key, params Key[] others)
    {
        float? moved = null;
        UInt128 otherBits = 0;
        foreach (var other in others.Where(o => o != key))
        {
            otherBits |= other.Bit();
        }
        for (int i = 1; i < states.Count; i++)
        {
            if ((states[i].Held & key.Bit()) != 0 && (states[i].Held & otherBits) == 0 && states[i - 1].Player is { } from && states[i].Player is { } to)
            {
                moved = (moved ?? 0) + Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
            }
        }
        return moved;
    }

    [SkippableFact]
    public void Every_action_rebound_to_a_letter_in_the_keys_tab_is_kept_and_plays_a_town_and_a_battle()
    {
        using var display = XDisplay.StartPrivate("1920x1080");
        var dir = DesktopRun.NewDataDir();
        string[] window = ["--width", $"{Width}", "--height", $"{Height}", "--language", "10"];

        using (var menu = LiveGame.Start([.. window, "--screenshot", Path.Combine(dir, "keys.png")], display, dir))
        {
            menu.WaitForLine("UpdateButton");
            Thread.Sleep(800);
            Click(menu, "Main", "UI/BtnSetup");
            Click(menu, "Main", "UI/Setup/Tabs/TabKeys");
            // Escape while the row waits only ends the wait; the window's own keys are refused and do nothing.
            Click(menu, "Main", "UI/Setup/PageKeys/Launch");
            menu.Keys("F11", "F9", "F3", "Escape");
            foreach (var (_, row, letter, _) in NewKeys)
            {
                Click(menu, "Main", "UI/Setup/PageKeys/" + row);
                menu.Keys(letter);
                Thread.Sleep(200);
            }
            Thread.Sleep(500);
            Click(menu, "Main", "UI/Setup/btnClose");
            Click(menu, "Main", "UI/BtnQuit");
            Assert.True(menu.Process.WaitForExit(20_000), "the quit button did not end the game");
            Assert.False(menu.Saw("full screen on"), "F11 switched to full screen while a key was awaited");
            Assert.Empty(Directory.GetFiles(dir, "replay-*.replay"));
        }
        var kept = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!["keys"]!;
        foreach (var (action, _, letter, _) in NewKeys)
        {
            var name = char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];
            Assert.Equal(letter.ToUpperInvariant(), (string?)kept[name]);
        }

        // Restarted: the keys are read back, and a town steers by them; the old steering key does nothing.
        using (var town = LiveGame.Start([.. window, "--scene", "InfectionGame0"], display, dir))
        {
            town.WaitForLine("keys as this keyboard labels them: Steer up I, Steer down K, Steer left J, Steer right L, Launch U, Pause game O, Go back Q");
            Thread.Sleep(4000);
            // Each key alone for longer than the replay's state lines are apart.
            Hold(town, "d", 3500);
            Thread.Sleep(3000);
            Hold(town, "l", 3500);
            Thread.Sleep(3000);
            Hold(town, "i", 3500);
            Thread.Sleep(3000);
            Assert.True(town.Terminate(), "the town did not stop on SIGTERM");
        }
        var townStates = States(Path.Combine(dir, "last.replay"));
        string Trace() => string.Join("\n", townStates.Select(t => $"{((t.Held & Key.D.Bit()) != 0 ? "D" : "-")}{((t.Held & Key.L.Bit()) != 0 ? "L" : "-")}{((t.Held & Key.I.Bit()) != 0 ? "I" : "-")} {t.Player}"));
        Key[] steering = [Key.D, Key.L, Key.I];
        var byD = MovedWhileHeld(townStates, Key.D, steering);
        var byL = MovedWhileHeld(townStates, Key.L, steering);
        var byI = MovedWhileHeld(townStates, Key.I, steering);
        Assert.True(byD is < 0.5f, $"D still steers: {byD} m\n{Trace()}");
        Assert.True(byL is > 1.5f, $"L does not steer: {byL} m\n{Trace()}");
        Assert.True(byI is > 1.5f, $"I does not steer: {byI} m\n{Trace()}");

        // A battle: the old launch and pause keys do nothing; J aims, U launches, O pauses.
        using (var battle = LiveGame.Start([.. window, "--scene", "Game0", "--screenshot", Path.Combine(dir, "battle.png")], display, dir))
        {
            Thread.Sleep(4000);
            battle.Keys("space", "p");
            Thread.Sleep(1500);
            Assert.False(battle.Saw("Time.timeScale = 0"), "P still pauses");
            Hold(battle, "j", 600);
            battle.Keys("u");
            Thread.Sleep(2500);
            battle.Keys("o");
            battle.WaitForLine("Time.timeScale = 0");
            Assert.True(battle.Terminate(), "the battle did not stop on SIGTERM");
        }
        var battleStates = States(Path.Combine(dir, "last.replay"));
        var places = battleStates.Where(s => s.Player is not null).Select(s => s.Player!.Value).ToList();
        Assert.True(places.Count > 3, "the battle kept no places");
        // Before U the leader stood where it started (Space launched nothing); after it, it had gone.
        int launchAt = battleStates.FindIndex(s => (s.Held & Key.U.Bit()) != 0);
        Assert.True(launchAt > 0, "U never reached the battle");
        var start = battleStates.First(s => s.Player is not null).Player!.Value;
        var beforeLaunch = battleStates[launchAt - 1].Player!.Value;
        var after = battleStates[^1].Player!.Value;
        Assert.True(Vector3.Distance(start, beforeLaunch) < 0.3f, $"the leader moved before U: {start} → {beforeLaunch}");
        Assert.True(Vector3.Distance(beforeLaunch, after) > 1f, $"U did not launch the leader: {beforeLaunch} → {after}");
    }
}
