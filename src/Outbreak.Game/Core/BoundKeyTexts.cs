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
}
