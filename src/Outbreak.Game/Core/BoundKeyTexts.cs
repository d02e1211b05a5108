using System.Globalization;
using Outbreak.Engine.Input;

namespace Outbreak.Game.Core;

/// <summary>The on-screen lines that name keys, with the keys the player bound: the usual phrases while they are the defaults.</summary>
public static class BoundKeyTexts
{
    /// <summary>The four steering keys in the order players read them (up, left, down, right), as "WASD" reads.</summary>
    public static string SteerKeys(KeyBindings keys)
    {
        bool chinese = Language.ShownLanguage() == Language.Chinese;
        GameAction[] order = [GameAction.SteerUp, GameAction.SteerLeft, GameAction.SteerDown, GameAction.SteerRight];
        var caps = order.Select(a => KeyNames.Cap(keys[a], chinese)).ToArray();
        // Single letters run together ("IJKL"); longer names stand apart.
        return string.Join(caps.All(c => c.Length == 1) ? string.Empty : "/", caps);
    }

    public static string LaunchKey(KeyBindings keys) => KeyNames.Cap(keys[GameAction.Launch], Language.ShownLanguage() == Language.Chinese);

    private static bool SteerDefault(KeyBindings keys) =>
        keys[GameAction.SteerUp] == Key.W && keys[GameAction.SteerLeft] == Key.A && keys[GameAction.SteerDown] == Key.S && keys[GameAction.SteerRight] == Key.D;

    private static bool LaunchDefault(KeyBindings keys) => keys[GameAction.Launch] == Key.Space;

    private static string Fill(string phrase, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Language.Phrase(phrase), values);

    public static string AimLine(KeyBindings keys) => SteerDefault(keys)
        ? Language.Phrase(Language.HintAimKeys)
        : Fill(Language.HintAimBound, SteerKeys(keys));

    public static string LaunchLine(KeyBindings keys) => LaunchDefault(keys)
        ? Language.Phrase(Language.HintLaunchKeys)
        : Fill(Language.HintLaunchBound, LaunchKey(keys));

    public static string KeysLine(KeyBindings keys) => SteerDefault(keys) && LaunchDefault(keys)
        ? Language.Phrase(Language.KeysLine)
        : Fill(Language.KeysLineBound, SteerKeys(keys), LaunchKey(keys));
}
