using Outbreak.Engine.Input;

namespace Outbreak.Game.Core;

/// <summary>The on-screen lines that name keys, with the keys the player bound: the usual phrases while they are the defaults.</summary>
public static class BoundKeyTexts
{
    /// <summary>The four steering keys in the order players read them (up, left, down, right), as "WASD" reads.</summary>
    public static string SteerKeys(KeyBindings keys, GameLanguage language)
    {
        GameAction[] order = [GameAction.SteerUp, GameAction.SteerLeft, GameAction.SteerDown, GameAction.SteerRight];
        var caps = order.Select(a => KeyNames.Cap(keys[a], language)).ToArray();
        // Single letters run together ("IJKL"); longer names stand apart.
        return string.Join(caps.All(c => c.Length == 1) ? string.Empty : "/", caps);
    }

    public static string LaunchKey(KeyBindings keys, GameLanguage language) => KeyNames.Cap(keys[GameAction.Launch], language);

    private static bool SteerDefault(KeyBindings keys) =>
        keys[GameAction.SteerUp] == Key.W && keys[GameAction.SteerLeft] == Key.A && keys[GameAction.SteerDown] == Key.S && keys[GameAction.SteerRight] == Key.D;

    private static bool LaunchDefault(KeyBindings keys) => keys[GameAction.Launch] == Key.Space;

    public static string AimLine(KeyBindings keys, GameLanguage language) => SteerDefault(keys)
        ? Language.PhraseIn(Language.HintAimKeys, language)
        : Language.PhraseIn(Language.HintAimBound, language, SteerKeys(keys, language));

    public static string LaunchLine(KeyBindings keys, GameLanguage language) => LaunchDefault(keys)
        ? Language.PhraseIn(Language.HintLaunchKeys, language)
        : Language.PhraseIn(Language.HintLaunchBound, language, LaunchKey(keys, language));

    public static string KeysLine(KeyBindings keys, GameLanguage language) => SteerDefault(keys) && LaunchDefault(keys)
        ? Language.PhraseIn(Language.KeysLine, language)
        : Language.PhraseIn(Language.KeysLineBound, language, SteerKeys(keys, language), LaunchKey(keys, language));
}
