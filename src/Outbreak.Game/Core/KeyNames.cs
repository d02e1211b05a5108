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

    /// <summary>What a key cap shows in a language: short names, and the language's own name where a key has one.</summary>
    public static string Cap(Key key, GameLanguage language) => key switch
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
        _ => Of(key),
    };
}
