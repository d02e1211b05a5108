using Outbreak.Engine.Input;

namespace Outbreak.Game.Core;

/// <summary>
/// The on-screen lines that name keys, with the keys the player bound and as their keyboard labels them: the usual
/// phrases while the keys are the defaults and read as they do on a US keyboard.
/// </summary>
public static class BoundKeyTexts
{
    /// <summary>The four steering keys in the order players read them (up, left, down, right), as "WASD" reads.</summary>
    public static string SteerKeys(KeyBindings keys, GameLanguage language, IKeyLabels? labels = null)
    {
        GameAction[] order = [GameAction.SteerUp, GameAction.SteerLeft, GameAction.SteerDown, GameAction.SteerRight];
        var caps = order.Select(a => KeyNames.Cap(keys[a], language, labels)).ToArray();
        // Single letters run together ("IJKL"); longer names stand apart.
        return string.Join(caps.All(c => c.Length == 1) ? string.Empty : "/", caps);
    }

    public static string LaunchKey(KeyBindings keys, GameLanguage language, IKeyLabels? labels = null) =>
        KeyNames.Cap(keys[GameAction.Launch], language, labels);

    // The default keys on a keyboard that prints them W A S D; a French one prints Z Q S D there.
    private static bool SteerDefault(KeyBindings keys, IKeyLabels? labels) =>
        keys[GameAction.SteerUp] == Key.W && keys[GameAction.SteerLeft] == Key.A && keys[GameAction.SteerDown] == Key.S && keys[GameAction.SteerRight] == Key.D
        && SteerKeys(keys, Languages.English, labels) == "WASD";

    private static bool LaunchDefault(KeyBindings keys) => keys[GameAction.Launch] == Key.Space;

    public static string AimLine(KeyBindings keys, GameLanguage language, IKeyLabels? labels = null) => SteerDefault(keys, labels)
        ? Language.PhraseIn(Language.HintAimKeys, language)
        : Language.PhraseIn(Language.HintAimBound, language, SteerKeys(keys, language, labels));

    public static string LaunchLine(KeyBindings keys, GameLanguage language, IKeyLabels? labels = null) => LaunchDefault(keys)
        ? Language.PhraseIn(Language.HintLaunchKeys, language)
        : Language.PhraseIn(Language.HintLaunchBound, language, LaunchKey(keys, language, labels));

    public static string KeysLine(KeyBindings keys, GameLanguage language, IKeyLabels? labels = null) => SteerDefault(keys, labels) && LaunchDefault(keys)
        ? Language.PhraseIn(Language.KeysLine, language)
        : Language.PhraseIn(Language.KeysLineBound, language, SteerKeys(keys, language, labels), LaunchKey(keys, language, labels));

    /// <summary>Every action and its key as the keyboard labels it, for the log: "Steer up Z, Steer down S, …".</summary>
    public static string Listing(KeyBindings keys, IKeyLabels? labels) =>
        string.Join(", ", KeyBindings.Actions.Select(a => SettingRows.KeyOf(a).Phrase + " " + KeyNames.Cap(keys[a], Languages.English, labels)));

    /// <summary>
    /// A help text with the bound keys where it names the defaults: the steering keys for "WASD", the pause key for
    /// a lone "P" and the back key for "Escape" ("Esc", "Échap"), in any of the game's languages.
    /// </summary>
    public static string InHelp(string help, KeyBindings keys, GameLanguage language, IKeyLabels? labels = null)
    {
        var steer = SteerKeys(keys, language, labels);
        if (steer != "WASD")
        {
            help = help.Replace("WASD", steer, StringComparison.Ordinal);
        }
        if (keys[GameAction.Pause] != Key.P || labels?.LabelOf(Key.P) is { } p && !p.Equals("p", StringComparison.OrdinalIgnoreCase))
        {
            help = System.Text.RegularExpressions.Regex.Replace(help, "(?<![A-Za-z])P(?![A-Za-z])", KeyNames.Cap(keys[GameAction.Pause], language, labels).Replace("$", "$$", StringComparison.Ordinal));
        }
        if (keys[GameAction.Back] != Key.Escape)
        {
            help = System.Text.RegularExpressions.Regex.Replace(help, "(?<![A-Za-zÀ-ÿ])(Escape|Esc|Échap)(?![A-Za-z])", KeyNames.Cap(keys[GameAction.Back], language, labels).Replace("$", "$$", StringComparison.Ordinal));
        }
        return help;
    }
}
