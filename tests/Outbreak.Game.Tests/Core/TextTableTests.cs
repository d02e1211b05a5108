/*
 * Tests the tab-separated table of texts from two sides: the parser, on small tables built in
 * memory, and the table the game carries, for completeness. Header and Row build those small
 * tables from Languages.All, so their cells line up whatever languages exist. A parsed table keeps
 * its keys in row order and is cut by blank lines: PhraseCount covers the rows before the first,
 * ShownCount those before the second. The tests of the carried table then compare it with the
 * dictionaries and constants that draw on it.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

/// <summary>The one table of texts: how it is written, and that the table the game carries is whole.</summary>
public partial class TextTableTests
{
    /// <summary>
    /// Row walks the same list in the same order, which is what puts each cell under its own code.
    /// The language whose Column is negative has the key itself as its text.
    /// </summary>
    private static readonly string Header = string.Join('\t', Languages.All.Select(l => l.Code.ToLowerInvariant()));

    // A row whose every language reads the same, written in the header's order.
    private static string Row(string key, string text) => string.Join('\t', Languages.All.Select(l => l.Column < 0 ? key : text));

    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Holder();

    /// <summary>
    /// Duplicates are dropped and the rest sorted, so a translation may move or repeat a place
    /// holder but not lose or add one.
    /// </summary>
    private static string[] Holders(string text) => [.. Holder().Matches(text).Select(m => m.Value).Distinct().Order()];

    [Fact]
    public void A_cell_s_escapes_read_as_the_characters_they_stand_for_and_the_blank_line_ends_the_phrases()
    {
        // The doubled backslashes put the escapes themselves into the table's text. An escaped tab
        // stays inside its cell instead of starting a new one, and an escaped backslash is read
        // before the letter after it, so the second row's cell becomes a, backslash, b, tab, c.
        var text = "# a note\n" + Header + "\n" +
            Row("Level\\s", "\\sNiveau\\s") + "\n" +
            Row("Two\\nlines", "a\\\\b\\tc") + "\n" +
            "\n" +
            Row("Pts {0}", "{0}\\u00A0pts|{0}\\u00A0pt") + "\n";
        // The same table must parse alike with either line ending, as a checkout may convert them.
        foreach (var checkout in new[] { text, text.ReplaceLineEndings("\r\n") })
        {
            var table = TextTable.Parse(checkout, Languages.All);
            Assert.Equal(["Level ", "Two\nlines", "Pts {0}"], table.Keys);
            Assert.Equal(2, table.PhraseCount);
            Assert.Equal(" Niveau ", table.Cell(0, Languages.French.Column));
            Assert.Equal("a\\b\tc", table.Cell(1, Languages.Chinese.Column));
            Assert.Equal("{0}\u00A0pts|{0}\u00A0pt", table.Cell(2, Languages.Russian.Column));
        }
    }

    [Fact]
    public void A_second_blank_line_ends_the_game_s_texts_and_the_README_s_rows_are_none_of_them()
    {
        var table = TextTable.Parse(Header + "\n" + Row("Start", "s") + "\n\n" + Row("Quit", "q") + "\n\n" + Row("Mouse", "m") + "\n", Languages.All);
        Assert.Equal(["Start", "Quit", "Mouse"], table.Keys);
        Assert.Equal((1, 2), (table.PhraseCount, table.ShownCount));
        // Without a second blank line the shown rows run to the end of the table, here 2 of 2.
        Assert.Equal(2, TextTable.Parse(Header + "\n" + Row("Start", "s") + "\n\n" + Row("Quit", "q") + "\n", Languages.All).ShownCount);

        // The carried table's README rows: no label is matched against them, and no font is cut to them.
        var carried = Language.TextFile;
        Assert.Contains(ArchiveReadme.HeadingKey, carried.Keys.Skip(carried.ShownCount));
        Assert.Equal(carried.Keys.Take(carried.ShownCount), Language.LanguageDictionary.Keys);
        Assert.DoesNotContain(ArchiveReadme.HeadingKey, Translations.Of(Languages.French).Keys);
    }

    [Theory]
    [InlineData("", "no header row")]
    [InlineData("en\tzh", "line 1: Japanese (ja) has no column")]
    [InlineData("xx", "line 1: \"xx\" is no language")]
    [InlineData("en\ten", "line 1: \"en\" has two columns")]
    [InlineData("{h}\n{a}\n{a}\n", "line 3: \"A\" is a key twice")]
    [InlineData("{h}\n{a}\nB\tb\n", "line 3: 2 cells where the header names")]
    [InlineData("{h}\n{a}\n\n{b}\n\n{c}\n\n{e}\n", "line 7: a third blank line")]
    [InlineData("{h}\n{a}\n", "no blank line after its phrases")]
    [InlineData("{h}\n\n{e}\n", "line 3: a row with no key")]
    [InlineData("{h}\n{x}\n\n", "line 2: an unknown escape")]
    public void A_faulty_table_is_refused_with_the_line_at_fault(string text, string message)
    {
        text = text.Replace("{h}", Header, StringComparison.Ordinal)
            .Replace("{a}", Row("A", "a"), StringComparison.Ordinal)
            .Replace("{b}", Row("B", "b"), StringComparison.Ordinal)
            .Replace("{c}", Row("C", "c"), StringComparison.Ordinal)
            .Replace("{e}", Row("", "e"), StringComparison.Ordinal)
            .Replace("{x}", Row("X", "\\q"), StringComparison.Ordinal);
        var fault = Assert.Throws<FormatException>(() => TextTable.Parse(text, Languages.All));
        Assert.Contains(message, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_carried_table_has_a_text_in_every_language_for_every_row_with_its_place_holders()
    {
        var table = Language.TextFile;
        Assert.Equal(34, table.PhraseCount);
        foreach (var language in Languages.All.Where(l => l.Column >= 0))
        {
            for (int row = 0; row < table.Keys.Count; row++)
            {
                var key = table.Keys[row];
                var text = table.Cell(row, language.Column);
                // An empty text would be found inside every label; only the closing piece " " is blank.
                Assert.False(string.IsNullOrWhiteSpace(text) && key != " ", $"{language.Code}: '{key}' has no text");
                // Only one number form is shown at a time, so each must carry the key's place
                // holders by itself.
                foreach (var form in text.Split(Translations.FormSeparator))
                {
                    Assert.Equal(Holders(key), Holders(form));
                }
            }
        }
    }

    [Fact]
    public void Every_key_the_code_names_has_its_row()
    {
        // A key mistyped in the code or the table would show its English in every language.
        var keys = typeof(Language).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (f.Name, Text: (string)f.GetRawConstantValue()!))
            .ToList();
        // Assert.All passes on an empty list, so this makes sure the reflection found something.
        Assert.NotEmpty(keys);
        Assert.All(keys, k => Assert.True(Language.LanguageDictionary.ContainsKey(k.Text), $"Language.{k.Name} has no row in Texts.tsv"));
        // Setting rows with an empty phrase have nothing to look up and are left out.
        Assert.All(SettingRows.All.Where(r => r.Phrase.Length > 0), r => Assert.True(Language.LanguageDictionary.ContainsKey(r.Phrase), $"{r.Name}: no row"));
    }
}
