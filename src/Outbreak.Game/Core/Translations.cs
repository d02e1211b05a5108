namespace Outbreak.Game.Core;

/// <summary>
/// The texts of the languages beyond the phrase keys' English and the table's own Chinese, one file per
/// language, each keyed by the English phrase. A text with several number forms lists them split by
/// <see cref="FormSeparator"/>, in the order <see cref="Languages.PluralForm"/> numbers them.
/// </summary>
public static partial class Translations
{
    /// <summary>Splits the number forms of one text ("1 thing|2 things").</summary>
    public const char FormSeparator = '|';

    // French puts a no-break space before its double punctuation and inside its quotation marks.
    private const string Nb = "\u00A0";

    /// <summary>A language's texts by English phrase; empty for English and Chinese, whose texts live in the table itself.</summary>
    public static IReadOnlyDictionary<string, string> Of(GameLanguage language) => language.Texts ?? Empty;

    private static readonly Dictionary<string, string> Empty = new(StringComparer.Ordinal);
}
