using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// Rewrites its label's text into the current language, by finding a known phrase in it and putting the
/// phrase's counterpart in its place. The static side holds the phrase table and answers code that builds
/// texts at run time. The current language is the store's "language" key, one of the ids of <see cref="Languages"/>.
/// </summary>
public sealed partial class Language : Component
{
    public const int Chinese = 6;
    public const int English = 10;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;

    private const string Key = "language";

    // Every text in every language (Texts.tsv), read once.
    internal static readonly TextTable TextFile = TextTable.Load();

    // The phrases, then the game's own texts: the order labels are matched in.
    private static readonly string[] Keys;

    private static readonly IReadOnlyList<string>[] Columns;

    private static readonly OrderedDictionary<string, IReadOnlyList<string>> Dictionary;

    // The game's own texts by their key, so none depends on its place in the table.
    private static readonly Dictionary<string, IReadOnlyList<string>> TextsByKey;

    static Language()
    {
        // The README's rows after them are no text of the game's.
        Keys = [.. TextFile.Keys.Take(TextFile.ShownCount)];
        Columns = new IReadOnlyList<string>[Keys.Length];
        Dictionary = new OrderedDictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        TextsByKey = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        for (int i = 0; i < Keys.Length; i++)
        {
            Columns[i] = Array.AsReadOnly(Row(i));
            Dictionary.Add(Keys[i], Columns[i]);
            if (i >= TextFile.PhraseCount)
            {
                TextsByKey.Add(Keys[i], Columns[i]);
            }
        }
    }

    // One text per translation column; a missing text shows the English rather than nothing (a test keeps none missing).
    private static string[] Row(int row)
    {
        var texts = new string[LanguageList.Count];
        for (int column = 0; column < texts.Length; column++)
        {
            var text = TextFile.Cell(row, column);
            texts[column] = text.Length > 0 ? text : Keys[row];
        }
        return texts;
    }

    private Action? _refresh;

    /// <summary>Each English phrase and its translations, one per entry of <see cref="LanguageList"/>, in table order.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> LanguageDictionary => Dictionary;

    /// <summary>The language of each translation column.</summary>
    public static IReadOnlyList<int> LanguageList { get; } = [.. Languages.All.Where(l => l.Column >= 0).OrderBy(l => l.Column).Select(l => l.Id)];

    /// <summary>The refresh callback of every enabled label of the current world, in the order they were enabled.</summary>
    public static List<Action> CallbackList => World.Current.Local<LanguageLabels>().Callbacks;

    /// <summary>True: the label's whole text must be a known English phrase; false: a known phrase anywhere in it is replaced.</summary>
    public bool AllMatch { get; set; }

    /// <summary>
    /// The saved choice read as the save format defines it: an absent choice counts as Chinese. What the game
    /// shows follows <see cref="ShownLanguage"/> instead, which differs only before the first menu start.
    /// </summary>
    public static bool IsChinese() => Prefs.GetInt(Key, Chinese) == Chinese;

    /// <summary>The id of the language every text is shown in: the saved choice, or the device's before there is one.</summary>
    public static int ShownLanguage()
    {
        int lang = Prefs.GetInt(Key);
        return lang == 0 ? World.Current.Device.Language : lang;
    }

    /// <summary>On the very first start, stores Chinese for a Chinese device and English for any other.</summary>
    public static void InitLanguage()
    {
        if (Prefs.HasKey(Key))
        {
            return;
        }
        StaticChangeLanguage(Languages.ForDevice(World.Current.Device.Language).Id);
    }

    public static void StaticChangeLanguage(int language)
    {
        Prefs.SetInt(Key, language);
        // A refresh only rewrites a text, but walk a copy so a label switched on or off meanwhile cannot upset the walk.
        var callbacks = CallbackList.ToArray();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }

    /// <summary>For a button of a scene to switch the language.</summary>
    public void ChangeLanguage(int language)
    {
        Log.Info("change language " + language.ToString(CultureInfo.InvariantCulture));
        StaticChangeLanguage(language);
    }

    /// <summary>Where <paramref name="str"/> first occurs in <paramref name="key"/>, ignoring case.</summary>
    public static bool Compare(string key, string str, out int begin, out int end)
    {
        int at = key is null || str is null ? -1 : key.IndexOf(str, StringComparison.OrdinalIgnoreCase);
        if (at < 0)
        {
            begin = end = -1;
            return false;
        }
        begin = at;
        end = at + str!.Length;
        return true;
    }

    /// <summary>
    /// The first table entry that matches the text: its whole text against the English keys, or else a phrase
    /// anywhere in it, English key before translation. <paramref name="begin"/> is −1 for a whole-text match.
    /// </summary>
    public static bool FindLanguage(string key, bool allMatch, out IReadOnlyList<string>? languageList, out string? english, out int begin, out int end)
    {
        if (key is not null)
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                var e = Keys[i];
                var translations = Columns[i];
                if (allMatch)
                {
                    if (string.Equals(key, e, StringComparison.OrdinalIgnoreCase))
                    {
                        languageList = translations;
                        english = e;
                        begin = end = -1;
                        return true;
                    }
                    continue;
                }
                if (Compare(key, e, out begin, out end))
                {
                    languageList = translations;
                    english = e;
                    return true;
                }
                for (int j = 0; j < translations.Count; j++)
                {
                    if (Compare(key, translations[j], out begin, out end))
                    {
                        languageList = translations;
                        english = e;
                        return true;
                    }
                }
            }
        }
        languageList = null;
        english = null;
        begin = end = -1;
        return false;
    }

    /// <summary>The text in the current language; with no choice stored yet, in the device language. Unknown texts come back unchanged.</summary>
    public static string GetStr(string key, bool allMatch)
    {
        if (!FindLanguage(key, allMatch, out var languageList, out var english, out int begin, out int end))
        {
            return key;
        }
        if (Languages.Find(ShownLanguage()) is not { } language)
        {
            return key;
        }
        string replacement;
        if (language.Column < 0)
        {
            replacement = english!;
        }
        else if (language.Column < languageList!.Count)
        {
            replacement = languageList[language.Column];
        }
        else
        {
            return key;
        }
        return begin < 0 ? replacement : string.Concat(key.AsSpan(0, begin), replacement, key.AsSpan(end));
    }

    /// <summary>
    /// The language the game's own texts are shown in: the shown language, or English (the keys' own texts) for a
    /// device language the game has no texts for.
    /// </summary>
    public static GameLanguage Shown => Languages.Find(ShownLanguage()) ?? Languages.English;

    /// <summary>One of the game's own texts by its key, in the current language; a phrase of the table by its whole English text.</summary>
    public static string Phrase(string key) => TextsByKey.ContainsKey(key) ? PhraseIn(key, Shown) : GetStr(key, true);

    /// <summary>A text by its key (a phrase by its exact English text), in the given language; the key itself when it has no text there.</summary>
    public static string PhraseIn(string key, GameLanguage language)
    {
        if (language.Column < 0)
        {
            return key;
        }
        return (TextsByKey.TryGetValue(key, out var translations) || Dictionary.TryGetValue(key, out translations)) && language.Column < translations.Count
            ? translations[language.Column]
            : key;
    }

    /// <summary>A text with its place holders filled, in the given language.</summary>
    public static string PhraseIn(string key, GameLanguage language, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, PhraseIn(key, language), values);

    /// <summary>
    /// A phrase with one number put in its place holder, in the current language: in the number form the count
    /// takes there ("1 revive", "2 revives") and written as that language writes numbers.
    /// </summary>
    public static string Phrase(string key, int number)
    {
        int shown = Shown.Id;
        return string.Format(CultureInfo.InvariantCulture, Form(Phrase(key), shown, number), Languages.Number(shown, number));
    }

    /// <summary>A phrase with two numbers put in its place holders, in the current language; the first number picks the form.</summary>
    public static string Phrase(string key, int first, int second)
    {
        int shown = Shown.Id;
        return string.Format(CultureInfo.InvariantCulture, Form(Phrase(key), shown, first), Languages.Number(shown, first), Languages.Number(shown, second));
    }

    /// <summary>The number form of a text for a count; a text with one form is itself.</summary>
    public static string Form(string text, int language, int count)
    {
        if (text.IndexOf(Translations.FormSeparator, StringComparison.Ordinal) < 0)
        {
            return text;
        }
        var forms = text.Split(Translations.FormSeparator);
        return forms[Math.Min(Languages.PluralForm(language, count), forms.Length - 1)];
    }

    /// <summary>
    /// A level label: "Level " or "Get to Level" (their Chinese "第" or "达到第"), the number and the closing piece.
    /// English and Chinese build it from those three pieces; the other languages, whose word order may differ,
    /// have a whole pattern for it.
    /// </summary>
    public static string LevelLabel(string prefix, int number)
    {
        if (Languages.Find(ShownLanguage()) is { Column: > 0 })
        {
            return Phrase(prefix is "达到第" or "Get to Level" ? ReachLevelNumber : LevelNumber, number);
        }
        return GetStr(prefix, false) + number.ToString(CultureInfo.InvariantCulture) + GetStr("关", false);
    }

    /// <summary>Refreshes this component's own label.</summary>
    public void OnTextUpdate()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            return;
        }
        var text = GetStr(label.Text, AllMatch);
        if (text != label.Text)
        {
            label.Text = text;
        }
    }

    protected override void OnCreate() => OnTextUpdate();

    protected override void OnEnable()
    {
        _refresh ??= OnTextUpdate;
        CallbackList.Add(_refresh);
        OnTextUpdate();
    }

    protected override void OnDisable()
    {
        if (_refresh is not null)
        {
            CallbackList.Remove(_refresh);
        }
    }
}
