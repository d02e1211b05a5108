namespace Outbreak.Game.Core;

/// <summary>
/// The texts of the languages beyond the keys' English and the first column's Chinese, each keyed by the English
/// phrase, as Texts.tsv holds them. A text with several number forms lists them split by
/// <see cref="FormSeparator"/>, in the order <see cref="Languages.PluralForm"/> numbers them.
/// </summary>
public static class Translations
{
    /// <summary>Splits the number forms of one text ("1 thing|2 things").</summary>
    public const char FormSeparator = '|';

    private static readonly Dictionary<string, string> Empty = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, string>[] ByColumn = ReadColumns();

    /// <summary>A language's texts by English phrase, none left empty; empty for English and Chinese, the table's own columns.</summary>
    public static IReadOnlyDictionary<string, string> Of(GameLanguage language) =>
        language.Column > 0 && language.Column < ByColumn.Length ? ByColumn[language.Column] : Empty;

    private static Dictionary<string, string>[] ReadColumns()
    {
        var table = Language.TextFile;
        var columns = new Dictionary<string, string>[Language.LanguageList.Count];
        for (int column = 0; column < columns.Length; column++)
        {
            columns[column] = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int row = 0; row < table.ShownCount; row++)
            {
                if (table.Cell(row, column).Length > 0)
                {
                    columns[column].Add(table.Keys[row], table.Cell(row, column));
                }
            }
        }
        return columns;
    }
}
