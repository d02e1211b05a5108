using System.Text.Json.Nodes;
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The key of one action, kept inside the file's "keys" object. The keys are read as a whole, since two actions
/// cannot share a key (<see cref="PlayerSettingsFile"/>); the panel binds one by waiting for its key.
/// </summary>
public sealed class KeyRow(GameAction action, string fileName, string phrase) : PlayerRow("keys." + fileName, phrase, SettingPage.Keys)
{
    public GameAction Action => action;

    /// <summary>Its name inside the file's "keys" object.</summary>
    public string FileName => fileName;

    public override string ReplayName => "key." + action.ToString();

    public override string ObjectName => action.ToString();

    public override string Values => "a key name";

    public override string DefaultText => "`" + KeyNames.Of(KeyBindings.DefaultOf(action)) + "`";

    public override string Expected => "a key name such as \"W\"";

    public override string? Keeps(PlayerSettings s) => KeyNames.Of(KeyBindings.DefaultOf(action));

    public override string Show(World world, PlayerSettings s, GameLanguage language) => KeyNames.Cap(s.Keys[action], language, world.Input.KeyLabels);

    // A key row is bound by pressing the key, not stepped.
    public override void Step(World world, PlayerSettings s, int direction, bool wrap)
    {
    }

    public override JsonNode? ToJson(PlayerSettings s) => KeyNames.Of(s.Keys[action]);

    /// <summary>The key a value of the file names, or what is wrong with it.</summary>
    public Key? Read(JsonNode node, out string expected)
    {
        expected = Expected;
        if (node is not JsonValue v || !v.TryGetValue(out string? text) || !KeyNames.TryParse(text, out var key))
        {
            return null;
        }
        if (KeyBindings.IsReserved(key))
        {
            expected = "a key the menus do not keep";
            return null;
        }
        return key;
    }

    public override bool FromJson(JsonNode node, PlayerSettings into) =>
        Read(node, out _) is { } key && into.Keys.TryBind(action, key, out _) == BindOutcome.Bound;

    public override string ToReplay(PlayerSettings s) => KeyNames.Of(s.Keys[action]);

    public override void FromReplay(string text, PlayerSettings into)
    {
        if (KeyNames.TryParse(text, out var key))
        {
            into.Keys.TryBind(action, key, out _);
        }
    }
}
