/*
 * Holds the anti-aliasing choice as one integer, the AntiAliasing enum value, and translates it
 * for the settings screen and the settings file. Stepping moves only through what the renderer
 * offers, while reading the file accepts each known name without checking the offer. Both
 * directions of the file format go through the same name table.
 */
using System.Text.Json.Nodes;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// How smooth the scene's edges are: Auto, Off, 2×, 4× or 8×, as far as the renderer offers them
/// (<see cref="PlayerSettings.AntiAliasingOffered"/>); written "auto", "off", "2x", "4x" or "8x".
/// </summary>
public sealed class AntiAliasingRow(string name, string phrase, SettingPage page) : IntRow(name, phrase, page, (int)Core.AntiAliasing.Auto)
{
    /// <summary>
    /// Indexed by enum value, so the order must match AntiAliasing: "4x" sits at 3, which is X4.
    /// </summary>
    private static readonly string[] FileNames = ["auto", "off", "2x", "4x", "8x"];

    public override string Values => "`\"auto\"`, `\"off\"`, `\"2x\"`, `\"4x\"` or `\"8x\"`, where the graphics offer it";

    public override string DefaultText => "`\"auto\"`: 4x on a graphics card, off where the processor draws";

    public override string Expected => "\"auto\", \"off\", \"2x\", \"4x\" or \"8x\"";

    /// <summary>
    /// Keeps the value a valid index into FileNames: 0 to 4 pass, while -1 or 5 gives null.
    /// </summary>
    public override int? Normalize(int value) => value >= 0 && value < FileNames.Length ? value : null;

    // Auto also says what it came to on this renderer, once one has told.
    public override string Show(World world, PlayerSettings s, GameLanguage language) => (AntiAliasing)s.Value(this) switch
    {
        Core.AntiAliasing.Auto => s.AntiAliasingAuto switch
        {
            null => Language.PhraseIn(Language.AutoChoice, language),
            Core.AntiAliasing.Off => Language.PhraseIn(Language.AutoBecameOff, language),
            var samples => Language.PhraseIn(Language.AutoBecame, language, Samples(samples.Value)),
        },
        Core.AntiAliasing.Off => Language.PhraseIn(Language.SettingOff, language),
        var samples => Samples(samples),
    };

    /// <summary>
    /// X8 has no arm of its own: whatever is neither X2 nor X4 reads as 8×, so Off must be handled
    /// before the call.
    /// </summary>
    private static string Samples(AntiAliasing samples) => samples switch
    {
        Core.AntiAliasing.X2 => "2×",
        Core.AntiAliasing.X4 => "4×",
        _ => "8×",
    };

    public override void Step(World world, PlayerSettings s, int direction, bool wrap) =>
        s.SetValue(this, (int)SettingSteps.Cycle(s.AntiAliasingOffered, (AntiAliasing)s.Value(this), direction));

    public override JsonNode? ToJson(PlayerSettings s) => FileNames[s.Value(this)];

    public override bool FromJson(JsonNode node, PlayerSettings into)
    {
        // The match is exact and case-sensitive; a number, or a name such as "4X", leaves the
        // settings untouched and returns false.
        if (node is JsonValue v && v.TryGetValue(out string? text) && Array.IndexOf(FileNames, text) is var at && at >= 0)
        {
            into.SetValue(this, at);
            return true;
        }
        return false;
    }

    public override string? Keeps(PlayerSettings s) => FileNames[s.Value(this)];
}
