using Outbreak.Engine.Input;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Every key of the keyboard once: the game's key and the window's key at the same position. The window's
/// input reads exactly these rows, so a key the game knows always reaches it and a key the window reports
/// always means something. Left and right Shift, Control, Alt and the system keys are one game key each, and
/// the keypad's Enter is Enter.
/// </summary>
internal static class KeyTable
{
    /// <summary>The key beside the left Shift on most European keyboards; the windowing library has it, Raylib's list does not.</summary>
    public const KeyboardKey NonUsBackslash = (KeyboardKey)161;

    public static readonly (Key Key, KeyboardKey Window)[] Rows =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Insert, KeyboardKey.Insert),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Shift, KeyboardKey.RightShift),
        (Key.Control, KeyboardKey.LeftControl),
        (Key.Control, KeyboardKey.RightControl),
        (Key.Alt, KeyboardKey.LeftAlt),
        (Key.Alt, KeyboardKey.RightAlt),
        (Key.Super, KeyboardKey.LeftSuper),
        (Key.Super, KeyboardKey.RightSuper),
        (Key.Menu, KeyboardKey.KeyboardMenu),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.CapsLock, KeyboardKey.CapsLock),
        (Key.ScrollLock, KeyboardKey.ScrollLock),
        (Key.NumLock, KeyboardKey.NumLock),
        (Key.PrintScreen, KeyboardKey.PrintScreen),
        (Key.Pause, KeyboardKey.Pause),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.F6, KeyboardKey.F6),
        (Key.F7, KeyboardKey.F7),
        (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9),
        (Key.F10, KeyboardKey.F10),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.A, KeyboardKey.A),
        (Key.B, KeyboardKey.B),
        (Key.C, KeyboardKey.C),
        (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F),
        (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N),
        (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q),
        (Key.R, KeyboardKey.R),
        (Key.S, KeyboardKey.S),
        (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U),
        (Key.V, KeyboardKey.V),
        (Key.W, KeyboardKey.W),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero),
        (Key.Digit1, KeyboardKey.One),
        (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six),
        (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period),
        (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon),
        (Key.Apostrophe, KeyboardKey.Apostrophe),
        (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal),
        (Key.LeftBracket, KeyboardKey.LeftBracket),
        (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Backslash, KeyboardKey.Backslash),
        (Key.Grave, KeyboardKey.Grave),
        (Key.NonUsBackslash, NonUsBackslash),
        (Key.Keypad0, KeyboardKey.Kp0),
        (Key.Keypad1, KeyboardKey.Kp1),
        (Key.Keypad2, KeyboardKey.Kp2),
        (Key.Keypad3, KeyboardKey.Kp3),
        (Key.Keypad4, KeyboardKey.Kp4),
        (Key.Keypad5, KeyboardKey.Kp5),
        (Key.Keypad6, KeyboardKey.Kp6),
        (Key.Keypad7, KeyboardKey.Kp7),
        (Key.Keypad8, KeyboardKey.Kp8),
        (Key.Keypad9, KeyboardKey.Kp9),
        (Key.KeypadDecimal, KeyboardKey.KpDecimal),
        (Key.KeypadDivide, KeyboardKey.KpDivide),
        (Key.KeypadMultiply, KeyboardKey.KpMultiply),
        (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        (Key.KeypadAdd, KeyboardKey.KpAdd),
        (Key.KeypadEqual, KeyboardKey.KpEqual),
    ];

    private static readonly Key?[] ByWindowKey = BuildLookup();

    /// <summary>The game's key for a key code the window reported; null for one no keyboard of ours has (a phone's Back).</summary>
    public static Key? KeyOf(int windowKey) =>
        windowKey >= 0 && windowKey < ByWindowKey.Length ? ByWindowKey[windowKey] : null;

    /// <summary>The window's keys of one game key (two for Shift, Control, Alt, the system key and Enter).</summary>
    public static IEnumerable<KeyboardKey> WindowKeysOf(Key key)
    {
        foreach (var (k, window) in Rows)
        {
            if (k == key)
            {
                yield return window;
            }
        }
    }

    private static Key?[] BuildLookup()
    {
        int size = 0;
        foreach (var (_, window) in Rows)
        {
            size = Math.Max(size, (int)window + 1);
        }
        var lookup = new Key?[size];
        foreach (var (key, window) in Rows)
        {
            lookup[(int)window] = key;
        }
        return lookup;
    }
}
