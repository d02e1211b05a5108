using System.Globalization;
using Outbreak.Engine.Input;

namespace Outbreak.Game.Core;

/// <summary>Keys by the names the settings file and the key caps use.</summary>
public static class KeyNames
{
    /// <summary>The name in the settings file: the key's own name, a digit as itself.</summary>
    public static string Of(Key key) => key is >= Key.Digit0 and <= Key.Digit9
        ? ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture)
        : key.ToString();

    public static bool TryParse(string? text, out Key key)
    {
        key = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        text = text.Trim();
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.Digit0 + (text[0] - '0');
            return true;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }
        return Enum.TryParse(text, ignoreCase: true, out key) && key is >= 0 and < Key.Count;
    }

    // Letters are the keys named by one letter; the enum is in the order keys were added, not A to Z.
    private static readonly HashSet<Key> Printing =
    [
        .. Enum.GetValues<Key>().Where(k => k != Key.Count && k.ToString().Length == 1),
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
        Key.Comma, Key.Period, Key.Slash, Key.Semicolon, Key.Minus, Key.Equal, Key.Apostrophe,
        Key.LeftBracket, Key.RightBracket, Key.Backslash, Key.Grave, Key.NonUsBackslash,
    ];

    /// <summary>Whether the key prints a character, so its label depends on the keyboard layout.</summary>
    public static bool Prints(Key key) => Printing.Contains(key);

    /// <summary>
    /// What a key cap shows in a language: the label the player's layout prints on that key when
    /// <paramref name="labels"/> tells it (a letter in capitals), otherwise a US keyboard's; short names, and the
    /// language's own name where a key has one.
    /// </summary>
    public static string Cap(Key key, GameLanguage language, IKeyLabels? labels = null)
    {
        if (Prints(key) && labels?.LabelOf(key) is { Length: > 0 } label)
        {
            return label.ToUpper(CultureInfo.InvariantCulture);
        }
        return key switch
        {
            Key.Escape => "Esc",
            Key.Space => Language.PhraseIn(Language.KeySpace, language),
            Key.Backspace => "Backspace",
            Key.Control => "Ctrl",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Semicolon => ";",
            Key.Minus => "-",
            Key.Equal => "=",
            Key.Apostrophe => "'",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Grave => "`",
            Key.NonUsBackslash => "<",
            Key.PageUp => "PgUp",
            Key.PageDown => "PgDn",
            Key.CapsLock => "Caps Lock",
            Key.ScrollLock => "Scroll Lock",
            Key.NumLock => "Num Lock",
            Key.PrintScreen => "Print Screen",
            >= Key.Keypad0 and <= Key.Keypad9 => "Num " + ((int)(key - Key.Keypad0)).ToString(CultureInfo.InvariantCulture),
            Key.KeypadDecimal => "Num .",
            Key.KeypadDivide => "Num /",
            Key.KeypadMultiply => "Num *",
            Key.KeypadSubtract => "Num -",
            Key.KeypadAdd => "Num +",
            Key.KeypadEqual => "Num =",
            _ => Of(key),
        };
    }
}
