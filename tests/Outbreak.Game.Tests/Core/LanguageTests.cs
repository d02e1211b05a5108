/*
 * Checks how the game's texts follow the language: lookups in the phrase table, the choice kept
 * under the "language" key, labels that refresh themselves, and the help panel. Most tests begin
 * with WithLanguage, which builds a game, stores a code if one is given and makes that world
 * current, because the static Language calls take no world and must find it themselves. In the
 * store 6 stands for Chinese and 10 for English; with nothing stored, the device's language number
 * comes into play. Label tests then add an object through AddLabel or by hand. Tests of the
 * table's shape read LanguageDictionary, LanguageList and Languages.All directly, and one compares
 * them with docs/languages.md.
 */
using Outbreak.Engine.Device;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Core;

public class LanguageTests
{
    /// <summary>
    /// A null code leaves the "language" key absent, which is a case of its own: lookups then turn
    /// to the device number. Tests that pass only a code get an English device, so a Chinese result
    /// can only come from the stored value.
    /// </summary>
    private static GameFixture WithLanguage(int? stored, int device = DeviceLanguage.English)
    {
        var game = new GameFixture(device);
        if (stored is { } code)
        {
            game.Store.SetInt("language", code);
        }
        // Must run before the test calls anything static on Language, since those methods read the
        // store and device of the current world.
        game.World.MakeCurrent();
        return game;
    }

    /// <summary>
    /// Each row gives the stored code, the input, whether the whole text must match, and the
    /// result. For example, 6 with "Sound: Volume Off!" finds the key "Volume Off" inside the input
    /// and swaps only that piece, so the text before it and the "!" after it stay. Asking for a
    /// whole match skips such partial hits, which is why "Restart" then reaches its own entry.
    /// </summary>
    [Theory]
    // Partial matches, both ways.
    [InlineData(6, "Volume On", false, "音效打开")]
    [InlineData(10, "音效打开", false, "Volume On")]
    [InlineData(6, "Sound: Volume Off!", false, "Sound: 音效关闭!")]
    // A whole match returns the key's own letter case.
    [InlineData(10, "START", true, "Start")]
    // The order rule: "Start" (entry 9) is found inside "Restart" before "Restart" (entry 30) is reached.
    [InlineData(6, "Restart", false, "Re开始游戏")]
    [InlineData(6, "Restart", true, "重新开始")]
    [InlineData(10, "restart", true, "Restart")]
    // A space is the last entry: with nothing else known, the first space becomes "关".
    [InlineData(6, "a b c", false, "a关b c")]
    // Whole matching compares English keys only, so a Chinese text never changes back.
    [InlineData(10, "重新开始", true, "重新开始")]
    [InlineData(10, "hello", false, "hello")]
    // The three pieces of level and day labels.
    [InlineData(10, "第", false, "Level ")]
    [InlineData(6, "第", false, "第")]
    [InlineData(10, "关", false, " ")]
    [InlineData(10, "达到第", false, "Get to Level")]
    // Within one entry the English key is tried before the translation; the first occurrence only is replaced.
    [InlineData(6, "Back Back", false, "返回 Back")]
    public void GetStr_follows_the_stored_language(int stored, string key, bool allMatch, string expected)
    {
        // The returned fixture is not needed: GetStr reaches the stored code through the world
        // just made current.
        WithLanguage(stored);
        Assert.Equal(expected, Language.GetStr(key, allMatch));
    }

    /// <summary>
    /// InitLanguage is not called here, so the raw device number is what selects a column. That is
    /// why ChineseSimplified translates nothing, although InitLanguage would store 6 for the same
    /// device.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, "音效打开", "Volume On")]
    [InlineData(DeviceLanguage.Chinese, "Volume On", "音效打开")]
    // A device language with no column (French, or the two Chinese scripts) leaves texts as they are.
    [InlineData(14, "音效打开", "音效打开")]
    [InlineData(DeviceLanguage.ChineseSimplified, "Volume On", "Volume On")]
    public void GetStr_uses_the_device_language_while_none_is_stored(int device, string key, string expected)
    {
        WithLanguage(null, device);
        Assert.Equal(expected, Language.GetStr(key, false));
    }

    /// <summary>
    /// The two methods have different defaults for a missing key. On an English device IsChinese
    /// still answers true, while GetStr takes the device's language and turns the Chinese text back
    /// into "Start". Storing a choice brings them into agreement.
    /// </summary>
    [Fact]
    public void An_absent_choice_counts_as_Chinese_for_IsChinese_but_not_for_GetStr()
    {
        WithLanguage(null, DeviceLanguage.English);
        Assert.True(Language.IsChinese());
        Assert.Equal("Start", Language.GetStr("开始游戏", false));
        Language.StaticChangeLanguage(Language.English);
        Assert.False(Language.IsChinese());
    }

    /// <summary>
    /// InitLanguage has to translate device numbers into saved codes, because the two number sets
    /// differ: the three Chinese device values all end as 6, and numbers with no language in the
    /// game end as 10.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Chinese, 6)]
    [InlineData(DeviceLanguage.ChineseSimplified, 6)]
    [InlineData(DeviceLanguage.ChineseTraditional, 6)]
    [InlineData(DeviceLanguage.English, 10)]
    // Each further language's device number stores that language's own code, never the device number.
    [InlineData(14, Languages.FrenchId)]
    [InlineData(15, Languages.GermanId)]
    [InlineData(21, Languages.ItalianId)]
    [InlineData(22, Languages.JapaneseId)]
    [InlineData(23, Languages.KoreanId)]
    [InlineData(28, Languages.PortugueseId)]
    [InlineData(30, Languages.RussianId)]
    [InlineData(34, Languages.SpanishId)]
    // A language the game does not speak gets English.
    [InlineData(7, 10)]
    [InlineData(38, 10)]
    [InlineData(DeviceLanguage.Unknown, 10)]
    public void InitLanguage_stores_the_device_s_language_or_English(int device, int stored)
    {
        var game = WithLanguage(null, device);
        Language.InitLanguage();
        // The fallback of 0 is no expected value in any row, so a code that was never written
        // fails the test.
        Assert.Equal(stored, game.Store.GetInt("language", 0));
    }

    /// <summary>
    /// The device is Chinese, so a fresh choice would store 6. Finding 10 afterwards shows that
    /// InitLanguage writes only when no choice exists.
    /// </summary>
    [Fact]
    public void InitLanguage_keeps_a_stored_choice()
    {
        var game = WithLanguage(10, DeviceLanguage.Chinese);
        Language.InitLanguage();
        Assert.Equal(10, game.Store.GetInt("language", 0));
    }

    /// <summary>
    /// Positions are a start index and an end index just past the match: "start" begins at 2 in
    /// "Restart" and has five letters, so the end is 7. When nothing is found both are -1.
    /// </summary>
    [Fact]
    public void Compare_and_FindLanguage_report_where_the_phrase_is()
    {
        Assert.True(Language.Compare("Restart", "start", out int begin, out int end));
        Assert.Equal((2, 7), (begin, end));
        Assert.False(Language.Compare("Restart", "x", out begin, out end));
        Assert.Equal((-1, -1), (begin, end));

        // The search ignores letter case and stops at the first entry in table order, so the key
        // "Start" is found inside "Restart" and its texts are returned, Chinese at index 0.
        Assert.True(Language.FindLanguage("Restart", false, out var list, out var english, out begin, out end));
        Assert.Equal("Start", english);
        Assert.Equal("开始游戏", list![0]);
        Assert.Equal((2, 7), (begin, end));

        // A whole match also leaves both positions at -1, as there is no piece to cut out. Callers
        // must therefore judge success by the returned bool, not by the positions.
        Assert.True(Language.FindLanguage("restart", true, out _, out english, out begin, out end));
        Assert.Equal("Restart", english);
        Assert.Equal((-1, -1), (begin, end));

        Assert.False(Language.FindLanguage("zzz", false, out list, out english, out begin, out end));
        Assert.Null(list);
        Assert.Null(english);
        Assert.Equal((-1, -1), (begin, end));
    }

    /// <summary>
    /// Order is part of the table's behaviour, since a partial lookup takes the first key that
    /// fits. Moving "Restart" ahead of "Start", or the single space ahead of longer keys, would
    /// change what GetStr returns. Indexes count from zero, so keys[8] is entry 9.
    /// </summary>
    [Fact]
    public void The_table_begins_with_its_34_entries_in_order_with_Chinese_as_its_first_column()
    {
        var keys = Language.LanguageDictionary.Keys.ToList();
        // Only a lower bound, so new texts may be appended after these entries without touching
        // the test.
        Assert.True(keys.Count >= 34);
        Assert.Equal("Coin is not enough to unlock", keys[0]);
        Assert.Equal("Start", keys[8]);
        Assert.Equal("Restart", keys[29]);
        Assert.Equal("Level ", keys[32]);
        Assert.Equal(" ", keys[33]);
        Assert.Equal("恭喜！获得胜利\n\n您将获得以下奖励", Language.LanguageDictionary["Congratulations!"][0]);
        Assert.Equal(6, Language.LanguageList[0]);
        // One language fewer than Languages.All, because English supplies the keys and has no
        // translation column.
        Assert.Equal(Languages.All.Count - 1, Language.LanguageList.Count);
        Assert.All(Language.LanguageDictionary.Values, v => Assert.Equal(Language.LanguageList.Count, v.Count));
    }

    /// <summary>
    /// The method is called through its class because str.Contains(...) would bind to string's own
    /// method. The difference shows in two rows: a null substring and the undefined comparison
    /// value 99 both give false here, where string.Contains would throw.
    /// </summary>
    [Theory]
    [InlineData("Hello", null, StringComparison.Ordinal, false)]
    [InlineData("Hello", "ell", StringComparison.Ordinal, true)]
    [InlineData("Hello", "ELL", StringComparison.Ordinal, false)]
    [InlineData("Hello", "ELL", StringComparison.OrdinalIgnoreCase, true)]
    [InlineData("Hello", "ell", (StringComparison)99, false)]
    [InlineData("Hello", "", StringComparison.Ordinal, true)]
    public void StringExtensions_Contains(string str, string? substring, StringComparison comparison, bool expected) =>
        Assert.Equal(expected, StringExtensions.Contains(str, substring, comparison));

    /// <summary>
    /// Builds the label fully before it enters the world. The text and AllMatch are set as the
    /// components are added, and world.Add comes last, so the refresh made on creation already has
    /// a text to look up and knows how to match it.
    /// </summary>
    private static (SceneObject Obj, Label Label, Language Language) AddLabel(World world, string text, bool allMatch = false)
    {
        var obj = new SceneObject("Label");
        var label = obj.AddComponent<Label>(l => l.Text = text);
        var language = obj.AddComponent<Language>(l => l.AllMatch = allMatch);
        world.Add(obj);
        return (obj, label, language);
    }

    /// <summary>
    /// No frame is stepped anywhere in this test: the text is already translated when world.Add
    /// returns, and ChangeLanguage stores the code, logs it and refreshes the label before it
    /// returns.
    /// </summary>
    [Fact]
    public void A_label_refreshes_when_created_and_on_every_change_while_enabled()
    {
        var game = WithLanguage(6);
        var (_, label, language) = AddLabel(game.World, "Volume On");
        Assert.Equal("音效打开", label.Text);

        language.ChangeLanguage(10);
        Assert.Equal("Volume On", label.Text);
        Assert.True(game.Log.Contains("change language 10", LogLevel.Info));
        Assert.Equal(10, game.Store.GetInt("language", 0));
    }

    [Fact]
    public void A_change_made_while_a_label_is_hidden_reaches_it_when_it_is_shown_again()
    {
        var game = WithLanguage(6);
        var (obj, label, _) = AddLabel(game.World, "Start");
        // Taken as a baseline while the label is enabled, so the checks below measure only the
        // change this label causes.
        int before = Language.CallbackList.Count;

        // Hiding takes the label's callback off the list at once, so the change to 10 passes it by
        // and it keeps its Chinese text. Showing it registers the callback again and refreshes the
        // text from the language stored by then.
        obj.SetActive(false);
        Assert.Equal(before - 1, Language.CallbackList.Count);
        Language.StaticChangeLanguage(10);
        Assert.Equal("开始游戏", label.Text);

        obj.SetActive(true);
        Assert.Equal("Start", label.Text);
        Assert.Equal(before, Language.CallbackList.Count);
    }

    [Fact]
    public void Removed_labels_leave_the_callback_list()
    {
        var game = WithLanguage(6);
        var (obj, _, _) = AddLabel(game.World, "Start");
        // Holds only if this label is the sole subscriber, so it also shows that labels of other
        // tests have not stayed in the list.
        Assert.Single(Language.CallbackList);
        obj.Remove();
        // Gives the world one frame to finish the removal before the list is checked.
        game.World.Step(1f / 60);
        Assert.Empty(Language.CallbackList);
        // Has no assertion of its own: it passes if a change of language with nobody listening
        // does not throw.
        Language.StaticChangeLanguage(10);
    }

    /// <summary>
    /// AboutUI overwrites the label's text with the English help, so it has to remember the
    /// authored "说明" to be able to bring it back. No table entry is involved in that return.
    /// </summary>
    [Fact]
    public void AboutUI_keeps_the_authored_text_in_Chinese_and_shows_the_English_help_otherwise()
    {
        var game = WithLanguage(10);
        var obj = new SceneObject("About");
        var label = obj.AddComponent<Label>(l => l.Text = "说明");
        obj.AddComponent<AboutUI>();
        game.World.Add(obj);
        Assert.Equal(AboutUI.EnglishText, label.Text);
        Assert.StartsWith("Infection\nSteer your zombie", label.Text);
        Assert.EndsWith("Start pauses.", label.Text);

        // Back in Chinese, the panel shows the authored help again the next time it opens.
        Language.StaticChangeLanguage(6);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal("说明", label.Text);
    }

    /// <summary>
    /// Phrase puts the number into the text: HpGain with 20 reads "HP +20". Rows whose text has no
    /// number pass 0, and that 0 also selects them for the label check at the end.
    /// </summary>
    [Theory]
    [InlineData(Language.HpGain, 20, "HP +20", "生命+20")]
    [InlineData(Language.ReachedLevel, 3, "You reached Level 3", "你闯到了第3关")]
    [InlineData(Language.HumansLeft, 12, "12 left", "剩余 12")]
    [InlineData(Language.BestLevel, 60, "Best: Level 60", "最远：第60关")]
    [InlineData(Language.CollisionTip, 0, "Tip: drag back from your leader and let go to launch", "提示：从首领身上向后拖动，松手就能发射")]
    [InlineData(Language.HintAim, 0, "Drag away from your leader to aim", "从首领身上向后拖动来瞄准")]
    [InlineData(Language.HintLaunch, 0, "Let go to launch", "松手，首领就冲出去")]
    [InlineData(Language.HintRecruit, 0, "Touch people to recruit them", "碰到路人，他们就加入你的尸群")]
    [InlineData(Language.HintClash, 0, "When hordes clash, the bigger one wins", "尸群相撞时，人多的一方获胜")]
    [InlineData(Language.Unlocked, 0, "Unlocked!", "解锁成功！")]
    [InlineData(Language.HintAimKeys, 0, "Arrow keys or WASD aim", "方向键或WASD瞄准")]
    [InlineData(Language.HintLaunchKeys, 0, "Space or Enter launches", "空格或回车发射")]
    [InlineData(Language.HintAimPad, 0, "Left stick aims", "左摇杆瞄准")]
    [InlineData(Language.HintLaunchPad, 0, "Press A to launch", "按A键发射")]
    [InlineData(Language.KeysLine, 0, "Arrow keys or WASD aim, Space or Enter launches", "方向键或WASD瞄准，空格或回车发射")]
    [InlineData(Language.PadLine, 0, "Left stick aims, the south button (A) launches", "左摇杆瞄准，下方按键（A）发射")]
    public void Texts_added_after_the_table_read_in_both_languages(string key, int number, string english, string chinese)
    {
        var game = WithLanguage(10);
        Assert.Equal(english, Language.Phrase(key, number));
        // Written straight to the store, without a change call, so the next line shows that Phrase
        // reads the code each time instead of keeping the earlier one.
        game.Store.SetInt("language", 6);
        Assert.Equal(chinese, Language.Phrase(key, number));
        // A label showing it by its whole text follows a change of language both ways.
        var label = new SceneObject("Label");
        label.AddComponent<Label>(l => l.Text = key);
        label.AddComponent<Language>(l => l.AllMatch = true);
        game.World.Add(label);
        // The label is given the bare key and never sees the number, so it can be compared with
        // the expected text only in rows that have none.
        if (number == 0)
        {
            Assert.Equal(chinese, label.GetComponent<Label>()!.Text);
        }
    }

    [Fact]
    public void The_games_own_texts_are_found_by_key_in_every_language_whatever_their_place()
    {
        // Finding a key by its whole text in table order gives the same entry as finding it by key only while no
        // two keys read alike; a second "On" or "Space" would be shadowed by the first.
        var keys = Language.LanguageDictionary.Keys.ToList();
        // Counted without regard to letter case, because lookups ignore it too: "on" and "On"
        // would be the same key to them.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // The texts some languages write just as English does (the ad's brand, "HP" in Japanese, German "Level",
        // "Auto" before a number of samples), as docs/languages.md lists them. Every other text differs from its key.
        var shared = new HashSet<(string, string)>();
        // The table comes with its header row first, so that row is skipped. Each remaining row
        // names a language and lists its shared texts, all in backticks.
        foreach (var row in LanguagesDoc.Table("### Texts written as in English").Skip(1))
        {
            var language = Languages.Named(row[0].Trim('`'));
            Assert.True(language is not null, $"docs/languages.md: no language {row[0]}");
            // Splitting at backticks puts the quoted texts at odd indexes: "`A`, `B`" gives an
            // empty piece, A, a comma piece, B and an empty piece, so indexes 1 and 3 are kept.
            foreach (var text in row[1].Split('`').Where((_, i) => i % 2 == 1))
            {
                Assert.True(keys.Contains(text), $"docs/languages.md: \"{text}\" is no text of the game");
                shared.Add((language!.Code, text));
            }
        }
        // Guards against a table that was read but yielded no texts.
        Assert.NotEmpty(shared);
        foreach (var language in Languages.All)
        {
            // The first 34 entries are left out of this comparison; only the texts that follow
            // them are checked.
            foreach (var key in keys.Skip(34))
            {
                string text = Language.PhraseIn(key, language);
                // Two excuses for equal wording: the pair is listed in the document, or the key
                // holds no letters that could be translated.
                bool same = shared.Contains((language.Code, key)) || key.All(c => !char.IsLetter(c));
                // English, the language with a negative column, must return the key itself. Any
                // other language must differ from it unless excused; an excused text may be equal
                // but does not have to be.
                Assert.True(language.Column < 0 ? text == key : text != key || same, $"{language.Code}: \"{key}\"");
            }
        }
    }

    /// <summary>
    /// Cap is handed the language, so no world or stored code is needed. Digit7 shows that a digit
    /// key reads as the bare digit.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, "Space", "空格")]
    [InlineData(Key.Escape, "Esc", "Esc")]
    [InlineData(Key.Digit7, "7", "7")]
    public void A_key_cap_reads_in_the_language_it_is_given(Key key, string english, string chinese)
    {
        Assert.Equal(english, KeyNames.Cap(key, Languages.English));
        Assert.Equal(chinese, KeyNames.Cap(key, Languages.Chinese));
    }

    /// <summary>
    /// The comparison is case-sensitive, so rewording the help, even "arrow keys" to "Arrow keys",
    /// needs a change here as well.
    /// </summary>
    [Fact]
    public void The_about_help_explains_both_modes_and_every_control_in_both_languages()
    {
        foreach (var word in new[] { "Infection", "Collision", "Mouse", "WASD", "arrow keys", "Escape or P", "Gamepad" })
        {
            Assert.Contains(word, AboutUI.EnglishText);
        }
        foreach (var word in new[] { "感染模式", "碰撞模式", "鼠标", "WASD", "方向键", "Esc 或 P", "手柄" })
        {
            Assert.Contains(word, Outbreak.Game.Menu.MainScene.AuthoredHelp);
        }
        Assert.DoesNotContain("soldier", AboutUI.EnglishText);
        Assert.DoesNotContain("士兵", Outbreak.Game.Menu.MainScene.AuthoredHelp);
    }

    [Fact]
    public void Every_language_has_one_id_one_place_and_a_text_for_every_phrase()
    {
        var all = Languages.All;
        // The id is what a save stores, so two languages sharing one could not be told apart at
        // load.
        Assert.Equal(all.Count, all.Select(l => l.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(l => l.Code).Distinct().Count());
        // One language writes the keys; the others are the translation columns, in column order.
        Assert.Single(all, l => l.Column < 0);
        // Columns must run from 0 without gaps or repeats, and LanguageList must hold the ids in
        // that same order, since an id's place in it corresponds to the text's place in each row
        // of the table.
        var columns = all.Where(l => l.Column >= 0).OrderBy(l => l.Column).ToList();
        Assert.Equal(Enumerable.Range(0, columns.Count), columns.Select(l => l.Column));
        Assert.Equal(columns.Select(l => l.Id), Language.LanguageList);
        Assert.All(Language.LanguageDictionary.Values, texts => Assert.Equal(columns.Count, texts.Count));
    }

    /// <summary>
    /// With nothing stored the device number comes back unconverted: ChineseSimplified stays itself
    /// and does not become 6, unlike what InitLanguage would store.
    /// </summary>
    [Theory]
    [InlineData(null, DeviceLanguage.English, DeviceLanguage.English)]
    [InlineData(null, DeviceLanguage.ChineseSimplified, DeviceLanguage.ChineseSimplified)]
    [InlineData(6, DeviceLanguage.English, 6)]
    [InlineData(10, DeviceLanguage.Chinese, 10)]
    public void The_shown_language_is_the_saved_choice_else_the_device_s(int? stored, int device, int shown)
    {
        WithLanguage(stored, device);
        Assert.Equal(shown, Language.ShownLanguage());
    }

    /// <summary>
    /// Records each id before stepping on, for as many steps as there are languages. The list must
    /// equal Languages.All in order, so none is skipped or visited twice, and the last step must
    /// land on the first again.
    /// </summary>
    [Fact]
    public void The_switch_steps_through_every_language_and_back_to_the_first()
    {
        var seen = new List<int>();
        int id = Languages.All[0].Id;
        for (int i = 0; i < Languages.All.Count; i++)
        {
            seen.Add(id);
            id = Languages.After(id).Id;
        }
        Assert.Equal(Languages.All.Select(l => l.Id), seen);
        Assert.Equal(Languages.All[0].Id, id);
    }

    /// <summary>
    /// AuthoredIn tells AboutUI which language the label's own text is in. Here that is English
    /// while Chinese is stored, so the authored text cannot be kept and the help has to come from
    /// the table.
    /// </summary>
    [Fact]
    public void The_about_help_comes_from_the_phrase_table_in_a_language_it_was_not_authored_in()
    {
        var game = WithLanguage(6);
        var obj = new SceneObject("About");
        var label = obj.AddComponent<Label>(l => l.Text = AboutUI.EnglishText);
        obj.AddComponent<AboutUI>(a => a.AuthoredIn = Languages.English);
        game.World.Add(obj);
        Assert.Equal(Outbreak.Game.Menu.MainScene.AuthoredHelp, label.Text);
        Assert.Equal(Language.PhraseIn(Language.AboutHelp, Languages.Chinese), label.Text);
        Assert.Equal(Language.AboutHelp, Language.PhraseIn(Language.AboutHelp, Languages.English));
    }
}
