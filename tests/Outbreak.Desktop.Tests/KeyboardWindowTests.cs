/*
 * Presses the key table's keys one after another in a running game, then checks the replay that
 * game recorded, so the way from the X server to the recorded input is covered as a whole. XName
 * turns a game key into the name handed to LiveGame.Keys, and the test gathers the presses in the
 * replay's frames into a set. The game has to be stopped before the replay is opened, and a key
 * missing from that set fails the test.
 */
using Outbreak.Desktop.Platform;
using Outbreak.Desktop.Tests.Harness;
using Outbreak.Engine.Input;
using Outbreak.Game.Replay;

namespace Outbreak.Desktop.Tests;

/// <summary>A real keyboard on the real window: what the X server sends reaches the game through the window's key map.</summary>
public class KeyboardWindowTests
{
    /// <summary>The X name of a key at each position of the key table (a US layout), or its X key code.</summary>
    private static readonly Dictionary<Key, string> XNames = new()
    {
        [Key.Escape] = "Escape",
        [Key.Insert] = "Insert",
        [Key.Delete] = "Delete",
        [Key.Up] = "Up",
        [Key.Down] = "Down",
        [Key.Left] = "Left",
        [Key.Right] = "Right",
        [Key.Space] = "space",
        [Key.Enter] = "Return",
        [Key.Tab] = "Tab",
        [Key.Backspace] = "BackSpace",
        [Key.Shift] = "Shift_L",
        [Key.Control] = "Control_L",
        [Key.Alt] = "Alt_L",
        [Key.Super] = "Super_L",
        [Key.Menu] = "Menu",
        [Key.Home] = "Home",
        [Key.End] = "End",
        [Key.PageUp] = "Prior",
        [Key.PageDown] = "Next",
        [Key.CapsLock] = "Caps_Lock",
        [Key.ScrollLock] = "Scroll_Lock",
        [Key.NumLock] = "Num_Lock",
        [Key.PrintScreen] = "Print",
        [Key.Pause] = "Pause",
        [Key.Comma] = "comma",
        [Key.Period] = "period",
        [Key.Slash] = "slash",
        [Key.Semicolon] = "semicolon",
        [Key.Apostrophe] = "apostrophe",
        [Key.Minus] = "minus",
        [Key.Equal] = "equal",
        [Key.LeftBracket] = "bracketleft",
        [Key.RightBracket] = "bracketright",
        [Key.Backslash] = "backslash",
        [Key.Grave] = "grave",
        [Key.NonUsBackslash] = "94",
        [Key.Keypad0] = "KP_Insert",
        [Key.Keypad1] = "KP_End",
        [Key.Keypad2] = "KP_Down",
        [Key.Keypad3] = "KP_Next",
        [Key.Keypad4] = "KP_Left",
        [Key.Keypad5] = "KP_Begin",
        [Key.Keypad6] = "KP_Right",
        [Key.Keypad7] = "KP_Home",
        [Key.Keypad8] = "KP_Up",
        [Key.Keypad9] = "KP_Prior",
        [Key.KeypadDecimal] = "KP_Delete",
        [Key.KeypadDivide] = "KP_Divide",
        [Key.KeypadMultiply] = "KP_Multiply",
        [Key.KeypadSubtract] = "KP_Subtract",
        [Key.KeypadAdd] = "KP_Add",
        [Key.KeypadEqual] = "KP_Equal",
    };

    /// <summary>The X name of a game key; letters, digits and F keys by their own names.</summary>
    public static string XName(Key key) => XNames.TryGetValue(key, out var name) ? name : key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ when key.ToString().Length == 1 => key.ToString().ToLowerInvariant(),
        _ => key.ToString(),
    };

    [SkippableFact]
    public void Every_key_of_the_table_pressed_once_on_a_real_keyboard_reaches_the_game()
    {
        // Private, so the key presses and lock states stay off the display other tests share.
        // Being declared before the game, it is disposed after it.
        using var display = XDisplay.StartPrivate("1280x720");
        var dir = DesktopRun.NewDataDir();
        // Started without --no-record, since the replay left in dir is what the test reads at the
        // end.
        using var game = LiveGame.Start(["--language", "10", "--width", "1000", "--height", "640", "--scene", "Game0"], display, dir);
        Thread.Sleep(2500);
        // Keys that start, quit or switch something go last; the locks twice, so the display is left as it was.
        Key[] last = [Key.Space, Key.Enter, Key.F11, Key.Escape];
        // A game key may have several rows, one per window key, so Distinct keeps one entry for
        // each. Escape, for example, is filtered out of the table's order and comes back as the
        // final entry.
        var keys = KeyTable.Rows.Select(r => r.Key).Distinct().Where(k => !last.Contains(k)).Concat(last).ToList();
        foreach (var key in keys)
        {
            game.Keys(XName(key));
            if (key is Key.CapsLock or Key.NumLock or Key.ScrollLock or Key.F11)
            {
                game.Keys(XName(key));
            }
        }
        // XName gives Return for Enter, so the keypad's Enter has to be sent by its own X name.
        game.Keys("KP_Enter");
        Thread.Sleep(500);
        Assert.True(game.Terminate(), "the game did not stop on SIGTERM");

        var reached = new HashSet<Key>();
        using (var replay = ReplayReader.Open(Path.Combine(dir, "last.replay")))
        {
            for (var item = replay.Next(); item != ReplayItemKind.End; item = replay.Next())
            {
                // Frames whose key presses are null are passed over, as are other kinds of item.
                if (item == ReplayItemKind.Frame && replay.Frame.Input.KeyPresses is { } presses)
                {
                    reached.UnionWith(presses);
                }
            }
        }
        // Compared with an empty list, not counted, so a failure prints which keys never arrived.
        Assert.Equal([], keys.Where(k => !reached.Contains(k)).ToArray());
    }
}
