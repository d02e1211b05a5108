using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>The settings panel's page a row sits on.</summary>
public enum SettingPage
{
    Sound,
    Display,
    Interface,
    Keys,
}

/// <summary>When a changed setting takes effect.</summary>
public enum SettingApplies
{
    AtOnce,
    NextStart,
}

/// <summary>
/// One row of the settings: what it is called, where it is kept, its values and whether a replay carries it.
/// The rows themselves are declared in <see cref="SettingRows"/>.
/// </summary>
public abstract class SettingRow
{
    protected static readonly CultureInfo C = CultureInfo.InvariantCulture;

    protected SettingRow(string name, string phrase, SettingPage page)
    {
        Name = name;
        Phrase = phrase;
        Page = page;
    }

    /// <summary>Its key: in settings.json ("keys.launch" inside the "keys" object), or in the saved progress for a stored row.</summary>
    public string Name { get; }

    /// <summary>The English phrase of its name on the panel, a key of the phrase table.</summary>
    public string Phrase { get; }

    public SettingPage Page { get; }

    /// <summary>True: kept in the saved progress store with the meaning the save format gives it, not in settings.json.</summary>
    public virtual bool Stored => false;

    /// <summary>It changes what the same input does in play, so a replay must carry it.</summary>
    public bool InReplay { get; init; }

    public SettingApplies Applies { get; init; }

    /// <summary>Its name in a replay's header.</summary>
    public virtual string ReplayName => Name;

    /// <summary>The name of its row on the panel.</summary>
    public virtual string ObjectName => char.ToUpperInvariant(Name[Name.LastIndexOf('.') + 1]) + Name[(Name.LastIndexOf('.') + 2)..];

    /// <summary>Its values as the README's settings table gives them.</summary>
    public abstract string Values { get; }

    /// <summary>Its default as the README's settings table gives it.</summary>
    public abstract string DefaultText { get; }
}

/// <summary>A setting the save format keeps in the progress store ("volume", "effect", "language"); the menu drives its switch.</summary>
public sealed class StoreRow(string name, string phrase, string values, string defaultText) : SettingRow(name, phrase, SettingPage.Sound)
{
    public override bool Stored => true;

    public override string Values => values;

    public override string DefaultText => defaultText;
}

/// <summary>A setting kept in settings.json: read and written there, shown and stepped on the panel.</summary>
public abstract class PlayerRow(string name, string phrase, SettingPage page) : SettingRow(name, phrase, page)
{
    /// <summary>What the file's reader says a good value is, in its warning.</summary>
    public abstract string Expected { get; }

    /// <summary>What the file's reader says the setting keeps instead of a bad value; null: "its default".</summary>
    public virtual string? Keeps(PlayerSettings s) => null;

    /// <summary>What the panel shows as its value now, in a language.</summary>
    public abstract string Show(World world, PlayerSettings s, GameLanguage language);

    /// <summary>One step down (−1) or up (+1); <paramref name="wrap"/>: past the top goes back to the start.</summary>
    public abstract void Step(World world, PlayerSettings s, int direction, bool wrap);

    public abstract JsonNode? ToJson(PlayerSettings s);

    /// <summary>Takes a value from the file; false when it is not a good one.</summary>
    public abstract bool FromJson(JsonNode node, PlayerSettings into);

    public abstract string ToReplay(PlayerSettings s);

    public abstract void FromReplay(string text, PlayerSettings into);
}

/// <summary>A setting held as a whole number (a percentage, a switch as 0 and 1, a choice among numbers).</summary>
public abstract class IntRow : PlayerRow
{
    protected IntRow(string name, string phrase, SettingPage page, int defaultValue) : base(name, phrase, page)
    {
        Default = defaultValue;
    }

    public int Default { get; }

    /// <summary>Where <see cref="PlayerSettings"/> keeps its value: its place among the whole-number rows of <see cref="SettingRows.All"/>.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>The value kept for one given, or null for one this row never takes.</summary>
    public abstract int? Normalize(int value);

    public override string ToReplay(PlayerSettings s) => s.Value(this).ToString(C);

    public override void FromReplay(string text, PlayerSettings into)
    {
        if (int.TryParse(text, NumberStyles.Integer, C, out int v))
        {
            into.SetValue(this, v);
        }
    }
}

/// <summary>A number from a least to a most in steps, shown with a unit (" %").</summary>
public sealed class NumberRow(string name, string phrase, SettingPage page, int min, int max, int step, int defaultValue, string unit = " %")
    : IntRow(name, phrase, page, defaultValue)
{
    public int Min => min;

    public int Max => max;

    public int StepSize => step;

    public override string Values => $"{min.ToString(C)} to {max.ToString(C)} in steps of {step.ToString(C)}";

    public override string DefaultText => Default.ToString(C);

    public override string Expected => $"a whole number from {min.ToString(C)} to {max.ToString(C)}";

    // A value between steps goes to the nearest.
    public override int? Normalize(int value) =>
        Math.Clamp((int)Math.Round(value / (double)step, MidpointRounding.AwayFromZero) * step, min, max);

    public override string Show(World world, PlayerSettings s, GameLanguage language) => s.Value(this).ToString(C) + unit;

    public override void Step(World world, PlayerSettings s, int direction, bool wrap)
    {
        int next = s.Value(this) + direction * step;
        s.SetValue(this, wrap && next > max ? min : Math.Clamp(next, min, max));
    }

    public override JsonNode? ToJson(PlayerSettings s) => s.Value(this);

    public override bool FromJson(JsonNode node, PlayerSettings into)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d)
            && d == Math.Floor(d) && d >= min && d <= max)
        {
            into.SetValue(this, (int)d);
            return true;
        }
        return false;
    }
}

/// <summary>On or off: true or false in the file, shown by two phrases ("On" and "Off" unless it names its own).</summary>
public sealed class SwitchRow(string name, string phrase, SettingPage page, bool defaultValue, string? onPhrase = null, string? offPhrase = null)
    : IntRow(name, phrase, page, defaultValue ? 1 : 0)
{
    public override string Values => "`true` or `false`";

    public override string DefaultText => Default == 1 ? "`true`" : "`false`";

    public override string Expected => "true or false";

    public override int? Normalize(int value) => value is 0 or 1 ? value : null;

    public override string Show(World world, PlayerSettings s, GameLanguage language) =>
        Language.PhraseIn(s.IsOn(this) ? onPhrase ?? Language.SettingOn : offPhrase ?? Language.SettingOff, language);

    public override void Step(World world, PlayerSettings s, int direction, bool wrap) => s.SetOn(this, !s.IsOn(this));

    public override JsonNode? ToJson(PlayerSettings s) => s.IsOn(this);

    public override bool FromJson(JsonNode node, PlayerSettings into)
    {
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            into.SetOn(this, v.GetValue<bool>());
            return true;
        }
        return false;
    }
}

/// <summary>One of a few numbers, in the order the panel steps through them; 0 is written as <paramref name="zeroName"/> and shown by its phrase.</summary>
public sealed class ChoiceRow(string name, string phrase, SettingPage page, IReadOnlyList<int> choices, int defaultValue, string zeroName, string zeroPhrase)
    : IntRow(name, phrase, page, defaultValue)
{
    public IReadOnlyList<int> Choices => choices;

    private string FileText(int v) => v == 0 ? zeroName : v.ToString(C);

    public override string Values => string.Join(", ", choices.Take(choices.Count - 1).Select(c => c == 0 ? $"`\"{zeroName}\"`" : c.ToString(C)))
        + " or " + (choices[^1] == 0 ? $"`\"{zeroName}\"`" : choices[^1].ToString(C));

    public override string DefaultText => Default == 0 ? $"`\"{zeroName}\"`" : Default.ToString(C);

    public override string Expected => string.Join(", ", choices.Take(choices.Count - 1).Select(c => c == 0 ? $"\"{zeroName}\"" : c.ToString(C)))
        + " or " + (choices[^1] == 0 ? $"\"{zeroName}\"" : choices[^1].ToString(C));

    public override int? Normalize(int value) => choices.Contains(value) ? value : null;

    public override string Show(World world, PlayerSettings s, GameLanguage language) =>
        s.Value(this) == 0 ? Language.PhraseIn(zeroPhrase, language) : s.Value(this).ToString(C);

    public override void Step(World world, PlayerSettings s, int direction, bool wrap) =>
        s.SetValue(this, SettingSteps.Cycle(choices, s.Value(this), direction));

    public override JsonNode? ToJson(PlayerSettings s) => s.Value(this) == 0 ? JsonValue.Create(zeroName) : JsonValue.Create(s.Value(this));

    public override bool FromJson(JsonNode node, PlayerSettings into)
    {
        if (node is JsonValue v && v.TryGetValue(out int n) && choices.Contains(n))
        {
            into.SetValue(this, n);
            return true;
        }
        if (node is JsonValue t && t.TryGetValue(out string? text) && text == zeroName && choices.Contains(0))
        {
            into.SetValue(this, 0);
            return true;
        }
        return false;
    }

    public override string? Keeps(PlayerSettings s) => FileText(s.Value(this));
}

/// <summary>Ways through a list of choices shared by the rows that step among them.</summary>
public static class SettingSteps
{
    /// <summary>The choice after (or before) the current one, round the list; off the list, the first (or last).</summary>
    public static T Cycle<T>(IReadOnlyList<T> choices, T current, int direction)
    {
        if (choices.Count == 0)
        {
            return current;
        }
        int at = -1;
        for (int i = 0; i < choices.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(choices[i], current))
            {
                at = i;
            }
        }
        at = at < 0 ? (direction > 0 ? 0 : choices.Count - 1) : ((at + direction) % choices.Count + choices.Count) % choices.Count;
        return choices[at];
    }
}
