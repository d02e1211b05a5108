/*
 * Checks the translated texts through the lookups that serve them: phrases, labels recognised by
 * their content, number forms, digit grouping and word order, then the README, replay headers and
 * language document that must agree with them. Most tests call Showing, which saves a language
 * code in a new game's store and makes its world current, and then ask the static Language class
 * for a text. Saved codes and device numbers are different sets of numbers for the translated
 * languages, and several tests depend on that.
 */
using System.Text.RegularExpressions;
using Outbreak.Engine.Device;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

/// <summary>The eight languages beside English and Chinese: complete, whole under the substring rule, and counted right.</summary>
public partial class TranslationTests
{
    // The phrases a scene label may carry and have found inside its text (the table's first 34 entries).
    private const int Phrases = 34;

    /// <summary>
    /// The device stays English, so the saved code alone selects the language. Each call replaces
    /// the current world, which is why callers can loop over languages and ignore the returned
    /// game.
    /// </summary>
    private static GameFixture Showing(int language)
    {
        var game = new GameFixture(DeviceLanguage.English);
        game.Store.SetInt("language", language);
        game.World.MakeCurrent();
        return game;
    }

    /// <summary>
    /// Names its language outright instead of using the current one, so it can supply both the text
    /// a label starts from and the text it should become.
    /// </summary>
    private static string TextIn(GameLanguage language, string english) => Language.PhraseIn(english, language);

    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex Holder();

    private static string[] Holders(string text) => [.. Holder().Matches(text).Select(m => m.Value).Distinct().Order()];

    [Fact]
    public void Every_language_has_a_text_of_its_own_for_every_phrase_with_the_same_place_holders()
    {
        foreach (var language in Languages.Translated)
        {
            // The check runs both ways: every phrase needs a translation, and below, every
            // translation needs a phrase.
            var texts = Translations.Of(language);
            foreach (var (english, _) in Language.LanguageDictionary)
            {
                Assert.True(texts.TryGetValue(english, out var text), $"{language.Code} has no text for '{english}'");
                // A text may hold several number forms in one string. Each is tested alone, since
                // a place holder missing from one form would show up only at certain counts.
                foreach (var form in text!.Split(Translations.FormSeparator))
                {
                    Assert.False(string.IsNullOrWhiteSpace(form) && english != " ", $"{language.Code}: '{english}' is empty");
                    Assert.Equal(Holders(english), Holders(form));
                }
            }
            // Nothing is written for a phrase the table does not have (a mistyped key would never show).
            Assert.All(texts.Keys, key => Assert.True(Language.LanguageDictionary.ContainsKey(key), $"{language.Code}: '{key}' is no phrase"));
        }
    }

    // The first entry, in table order, whose English or Chinese text occurs in a text: what the two original columns alone find.
    private static int FirstOfTheTwo(string text)
    {
        // Gives the index of the matching row, or -1 when neither column occurs in the text. Table
        // order decides between several matches: a text that contains two phrases yields the
        // earlier row, even if the later one is the longer match.
        var keys = Language.LanguageDictionary.Keys.ToList();
        for (int i = 0; i < Phrases; i++)
        {
            if (text.Contains(keys[i], StringComparison.OrdinalIgnoreCase) || text.Contains(Language.LanguageDictionary[keys[i]][0], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public void A_label_showing_any_phrase_in_any_language_turns_whole_into_that_phrase_in_every_other()
    {
        // Every phrase is tried from each language into each language. Failures are gathered and
        // asserted once at the end, so a single run lists every pair that goes wrong.
        var keys = Language.LanguageDictionary.Keys.Take(Phrases).ToList();
        var failures = new List<string>();
        foreach (var to in Languages.All)
        {
            // The target has to be current before the inner loops, because GetStr translates into
            // the current language.
            Showing(to.Id);
            foreach (var from in Languages.All)
            {
                foreach (var (english, i) in keys.Select((k, i) => (k, i)))
                {
                    var shown = TextIn(from, english);
                    // Where the English and Chinese texts alone already lead elsewhere (English "Restart" holds
                    // "Start"), the rule gives what it always gave; every other text must come out whole.
                    if ((from == Languages.English || from == Languages.Chinese) && FirstOfTheTwo(shown) != i)
                    {
                        // Only English and Chinese sources may be skipped; a translated text that
                        // leads to the wrong row counts as a failure.
                        continue;
                    }
                    // With false, GetStr looks for a phrase inside the label's text; the tests of
                    // whole button texts pass true.
                    var got = Language.GetStr(shown, false);
                    if (got != TextIn(to, english))
                    {
                        failures.Add($"{from.Code} '{shown}' in {to.Code}: '{got}', not '{TextIn(to, english)}'");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Restart_and_Start_come_out_whole_in_every_language()
    {
        foreach (var language in Languages.All)
        {
            Showing(language.Id);
            // As the buttons carry them: the whole English text.
            Assert.Equal(TextIn(language, "Restart"), Language.GetStr("Restart", true));
            Assert.Equal(TextIn(language, "Start"), Language.GetStr("Start", true));
            // The two texts must also differ, or a "Restart" resolved as "Start" could go
            // unnoticed.
            Assert.NotEqual(Language.GetStr("Restart", true), Language.GetStr("Start", true));
            // As a label found inside its own text, switched from each other language.
            foreach (var from in Languages.Translated)
            {
                Assert.Equal(TextIn(language, "Restart"), Language.GetStr(TextIn(from, "Restart"), false));
                Assert.Equal(TextIn(language, "Start"), Language.GetStr(TextIn(from, "Start"), false));
            }
        }
    }

    [Theory]
    // Russian: one (1, 21, 101), few (2-4, 22-24), many (0, 5-20, 25-30, 111-114).
    [InlineData(Languages.RussianId, 1, "Ещё 1 возрождение")]
    [InlineData(Languages.RussianId, 21, "Ещё 21 возрождение")]
    [InlineData(Languages.RussianId, 2, "Ещё 2 возрождения")]
    [InlineData(Languages.RussianId, 24, "Ещё 24 возрождения")]
    [InlineData(Languages.RussianId, 0, "Ещё 0 возрождений")]
    [InlineData(Languages.RussianId, 5, "Ещё 5 возрождений")]
    [InlineData(Languages.RussianId, 11, "Ещё 11 возрождений")]
    [InlineData(Languages.RussianId, 12, "Ещё 12 возрождений")]
    [InlineData(Languages.RussianId, 111, "Ещё 111 возрождений")]
    [InlineData(Languages.RussianId, 101, "Ещё 101 возрождение")]
    // French counts 0 with 1; German and Spanish do not.
    [InlineData(Languages.FrenchId, 0, "0 réanimation restante")]
    [InlineData(Languages.FrenchId, 2, "2 réanimations restantes")]
    [InlineData(Languages.GermanId, 0, "Noch 0 Wiederbelebungen")]
    [InlineData(Languages.GermanId, 1, "Noch 1 Wiederbelebung")]
    [InlineData(Languages.SpanishId, 3, "Te quedan 3 resurrecciones")]
    [InlineData(Languages.JapaneseId, 3, "復活あと3回")]
    // English and Chinese keep their one text.
    [InlineData(Language.English, 3, "3 revives left")]
    [InlineData(Language.Chinese, 3, "还可复活3次")]
    public void A_count_takes_its_language_s_number_form(int language, int count, string expected)
    {
        // The count both fills the place holder and picks the form. In Russian the last two digits
        // matter: 101 ends in 01 and takes the singular, while 111 ends in 11 and takes the many
        // form despite its final 1.
        Showing(language);
        Assert.Equal(expected, Language.Phrase(Language.RevivesLeft, count));
    }

    /// <summary>
    /// Here the verb carries the number: Spanish "Queda 1" against "Quedan 4". Portuguese puts 0
    /// with the singular.
    /// </summary>
    [Theory]
    [InlineData(Languages.RussianId, 7, "Ещё 7")]
    [InlineData(Languages.SpanishId, 1, "Queda 1")]
    [InlineData(Languages.SpanishId, 4, "Quedan 4")]
    [InlineData(Languages.PortugueseId, 0, "Resta 0")]
    [InlineData(Languages.ItalianId, 1, "Resta 1")]
    [InlineData(Languages.ItalianId, 2, "Restano 2")]
    [InlineData(Language.English, 2, "2 left")]
    public void The_humans_left_agree_with_their_count(int language, int count, string expected)
    {
        Showing(language);
        Assert.Equal(expected, Language.Phrase(Language.HumansLeft, count));
    }

    /// <summary>
    /// The language is passed in, so no world is needed. Groups of three are counted from the right
    /// and the sign stays outside them. The long.MinValue row matters because that value has no
    /// positive counterpart in a long, so negating it before writing the digits would not work.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1234567, "1234567")]
    [InlineData(Language.Chinese, 1234567, "1234567")]
    [InlineData(Languages.GermanId, 1234567, "1.234.567")]
    [InlineData(Languages.ItalianId, 1000, "1.000")]
    [InlineData(Languages.PortugueseId, 25000, "25.000")]
    [InlineData(Languages.FrenchId, 1234567, "1\u00A0234\u00A0567")]
    [InlineData(Languages.RussianId, 12000, "12\u00A0000")]
    [InlineData(Languages.JapaneseId, 1234567, "1,234,567")]
    [InlineData(Languages.KoreanId, 999, "999")]
    // Spanish leaves four digits together.
    [InlineData(Languages.SpanishId, 1234, "1234")]
    [InlineData(Languages.SpanishId, 12345, "12.345")]
    [InlineData(Languages.GermanId, -1234, "-1.234")]
    [InlineData(Languages.GermanId, int.MinValue, "-2.147.483.648")]
    [InlineData(Languages.GermanId, long.MinValue, "-9.223.372.036.854.775.808")]
    [InlineData(Language.English, long.MaxValue, "9223372036854775807")]
    public void Numbers_are_written_as_each_language_writes_them(int language, long n, string expected) =>
        Assert.Equal(expected, Languages.Number(language, n));

    [Fact]
    public void Numbers_in_phrases_and_a_replay_s_speed_follow_the_language()
    {
        Showing(Languages.GermanId);
        // Arguments of a phrase go through the same grouping: 1200 becomes "1.200" in German, and
        // each argument is grouped by itself, as in "1.005/60".
        Assert.Equal("Leben 1.200", Language.Phrase(Language.HpNow, 1200));
        Assert.Equal("Level 1.005/60", Language.Phrase(Language.DayProgress, 1005, 60));
        Assert.Equal("0,25", Languages.Decimal(Languages.GermanId, 0.25));
        Assert.Equal("0.25", Languages.Decimal(Language.English, 0.25));
        // Changing the current game changes the next lookup: the same phrase and number now come
        // out ungrouped.
        Showing(Language.English);
        Assert.Equal("HP 1200", Language.Phrase(Language.HpNow, 1200));
    }

    [Theory]
    // English and Chinese: the three pieces, exactly as they always read.
    [InlineData(Language.English, "第", "Level 12 ")]
    [InlineData(Language.English, "达到第", "Get to Level12 ")]
    [InlineData(Language.Chinese, "第", "第12关")]
    [InlineData(Language.Chinese, "达到第", "达到第12关")]
    // The others: a whole pattern each, the number where the language puts it.
    [InlineData(Languages.JapaneseId, "第", "ステージ12")]
    [InlineData(Languages.JapaneseId, "达到第", "ステージ12に到達")]
    [InlineData(Languages.KoreanId, "达到第", "스테이지 12 도달")]
    [InlineData(Languages.GermanId, "第", "Level 12")]
    [InlineData(Languages.RussianId, "达到第", "Дойди до уровня 12")]
    public void A_level_label_follows_its_language_s_word_order(int language, string prefix, string expected)
    {
        // The Chinese prefix acts as a key that picks one of two labels. In English the pieces are
        // simply joined, which explains "Level12" without a space and the trailing space after the
        // number. A whole pattern lets Japanese put words after the number.
        Showing(language);
        Assert.Equal(expected, Language.LevelLabel(prefix, 12));
    }

    [Theory]
    [InlineData(14)]
    [InlineData(22)]
    [InlineData(30)]
    public void A_device_language_with_nothing_saved_finds_no_texts_until_the_first_start_saves_its_code(int device)
    {
        // Built directly and not through Showing, which would save a code. With the store empty,
        // neither an English nor a Chinese label is recognised, so both come back unchanged.
        var game = new GameFixture(device);
        game.World.MakeCurrent();
        Assert.Equal("Volume On", Language.GetStr("Volume On", false));
        Assert.Equal("音效打开", Language.GetStr("音效打开", false));
        Language.InitLanguage();
        var chosen = Languages.ForDevice(device);
        // The saved code differs from the device number, which is why the lookups below start to
        // work only after InitLanguage has stored it.
        Assert.NotEqual(device, chosen.Id);
        Assert.Equal(chosen.Id, game.Store.GetInt("language", 0));
        Assert.Equal(TextIn(chosen, "Volume On"), Language.GetStr("Volume On", false));
    }

    [Fact]
    public void The_archive_s_README_gives_the_controls_in_every_language_point_for_point()
    {
        // As build/release.sh writes it: the template filled from the table's README rows.
        var readme = ArchiveReadme.Fill(File.ReadAllText(LanguagesDoc.InCheckout("build", "release", "README.txt")).ReplaceLineEndings("\n"));
        // Counts the lines that start with a dash and a space, stopping at the first empty line,
        // so a section must not have a blank line among its points.
        static int Points(string section) => section.Split('\n').TakeWhile(l => l.Length > 0).Count(l => l.StartsWith("- ", StringComparison.Ordinal));
        // The heading, its underline and their two line feeds are 18 characters (8 + 1 + 8 + 1),
        // so the slice begins at the first line under them.
        int english = Points(readme[(readme.IndexOf("Controls\n--------\n", StringComparison.Ordinal) + 18)..]);
        // A minimum keeps the comparisons below from passing with zero points on both sides.
        Assert.True(english >= 7, $"the English controls have {english} points");
        foreach (var language in Languages.All.Where(l => l != Languages.English))
        {
            // The leading line feed ties the name to the start of a line, so a mention inside a
            // sentence is not taken for the heading.
            int at = readme.IndexOf("\n" + language.Name + " — ", StringComparison.Ordinal);
            Assert.True(at >= 0, $"README.txt has no controls in {language.EnglishName}");
            // Searching from at + 1 steps over that line feed and finds the end of the heading
            // line; the section starts on the line after.
            var section = readme[(readme.IndexOf('\n', at + 1) + 1)..];
            Assert.Equal(english, Points(section));
        }
    }

    [Theory]
    // A run on a device in one of the new languages, or started with a saved code as its device language.
    [InlineData(22, Languages.JapaneseId)]
    [InlineData(Languages.RussianId, Languages.RussianId)]
    [InlineData(28, Languages.PortugueseId)]
    public void A_replay_header_takes_the_new_languages_device_numbers_and_saved_codes(int device, int saved)
    {
        // The header's language may be a device number or a saved code, and the reader must give
        // back either one unchanged, along with the store entry beside it.
        var header = new Outbreak.Game.Replay.ReplayHeader
        {
            GameVersion = GameVersion.Text,
            Seed = 3,
            Language = device,
            Screen = new System.Numerics.Vector2(1280, 720),
            Store = [new("language", saved)],
            Settings = [],
        };
        var stream = new MemoryStream();
        // The writer is disposed before the stream is read, so nothing it still buffers is
        // missing. MemoryStream.ToArray works even after the stream is closed.
        using (var writer = new Outbreak.Game.Replay.ReplayWriter(stream, header))
        {
            writer.WriteEnd("scene=Main", new Dictionary<string, int> { ["language"] = saved });
        }
        using var reader = new Outbreak.Game.Replay.ReplayReader(new StringReader(System.Text.Encoding.UTF8.GetString(stream.ToArray())));
        Assert.Equal(device, reader.Header.Language);
        Assert.Contains(new KeyValuePair<string, int>("language", saved), reader.Header.Store);
    }

    [Fact]
    public void No_saved_code_is_a_device_number_and_each_language_is_named_in_itself()
    {
        foreach (var language in Languages.Translated)
        {
            // Device numbers run from 0 to 43. A saved code inside that range could not be told
            // from one when a single field may hold either.
            Assert.False(language.Id is >= 0 and <= 43, $"{language.Code} saves {language.Id}, a device number");
            // Going from a language to its device number and back must return the same language,
            // so no two translated languages can share that number.
            Assert.Equal(language, Languages.ForDevice(Languages.DeviceNumber(language)));
            Assert.Equal(language, Languages.Named(language.Code.ToLowerInvariant()));
        }
        // docs/languages.md is the one list written by hand: every language in the order of the choice, with its
        // own name and codes, and a glossary column headed by its own name.
        var codes = LanguagesDoc.Table("## Codes").Skip(1).Select(row => string.Join(" | ",
            row[0].Split(" (")[0], row[1], row[2],
            string.Join(", ", DeviceNumberInDoc().Matches(row[3]).Select(m => m.Groups[1].Value)), row[4].Trim('`')));
        // Both sides are reduced to one string per language, so order counts as well as content.
        // The main device number comes first, then the others without repeats, so a cell reading
        // "6, 40 (simplified)" is compared as "6, 40".
        Assert.Equal(Languages.All.Select(l => string.Join(" | ", l.EnglishName, l.Name, l.Id,
            string.Join(", ", new[] { Languages.DeviceNumber(l) }.Concat(l.DeviceIds).Distinct()), l.Code.ToLowerInvariant())), codes);
        var glossary = LanguagesDoc.Table("## Glossary");
        Assert.Equal(["English", .. Languages.All.Where(l => l != Languages.English).Select(l => l.Name)], glossary[0]);
        // Each term needs as many cells as the heading row and none of them empty; the failure
        // names the term by its English text.
        Assert.All(glossary.Skip(1), term => Assert.True(term.Length == glossary[0].Length && term.All(t => t.Length > 0), $"glossary: \"{term[0]}\" lacks a language"));
    }

    // A device number in the doc's column: each comma-parted entry's leading number ("6, 40 (simplified)").
    [GeneratedRegex(@"(?:^|, )(\d+)")]
    private static partial Regex DeviceNumberInDoc();
}
