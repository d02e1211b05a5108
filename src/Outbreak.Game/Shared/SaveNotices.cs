using System.Globalization;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Shared;

/// <summary>
/// What the player is told about their saved progress, in the window: a lasting line for as long as saving
/// fails, and, on the first menu after a damaged store was loaded, what became of it (shown for that visit
/// of the menu, and not again).
/// </summary>
public sealed class SaveNotices
{
    public const string MenuScene = "Main";

    private bool _showingDamage;
    private bool _damageTold;

    public static SaveNotices Of(World world) => world.Local<SaveNotices>();

    /// <summary>Watches the scenes so the damage is told on one visit of the menu; called by the world every frame.</summary>
    public static void Install(World world) => world.AddBeforeUpdates(w => Of(w).Step(w));

    private void Step(World world)
    {
        if (_damageTold || world.Store.Repair is null)
        {
            return;
        }
        bool atMenu = world.ActiveSceneName == MenuScene;
        if (atMenu)
        {
            _showingDamage = true;
        }
        else if (_showingDamage)
        {
            _showingDamage = false;
            _damageTold = true;
        }
    }

    /// <summary>Whether the damage is being told now.</summary>
    public bool ShowingDamage => _showingDamage && !_damageTold;

    /// <summary>The line about a store that fails to save, while it fails; null otherwise.</summary>
    public static string? NotSaving(World world) =>
        world.Store.WriteFailure is { } reason ? Format(Language.NotSaving, OneLine(reason)) : null;

    /// <summary>The line about settings that could not be kept in their file, while that lasts; null otherwise.</summary>
    public static string? SettingsNotSaving(World world) =>
        PlayerSettingsSetup.WriteFailure(world) is { } reason ? Format(Language.SettingsNotSaving, OneLine(reason)) : null;

    /// <summary>The line about a recording that stopped (a full disk); it is told once, for a few seconds.</summary>
    public static string RecordingStopped(string reason) => Format(Language.ReplayNotRecording, OneLine(reason));

    /// <summary>The line about a damaged store, while the menu tells it; null otherwise.</summary>
    public static string? Damage(World world)
    {
        if (!Of(world).ShowingDamage || world.Store.Repair is not { } repair)
        {
            return null;
        }
        string kept = repair.AsidePath ?? "";
        return repair.Unreadable
            ? Format(Language.SaveUnreadable, kept)
            : Format(Language.SaveDamaged, repair.Restored, repair.Reset, kept);
    }

    private static string Format(string english, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Language.Phrase(english), values);

    // A system's reason may run over lines and wrap the words that matter in a code; the notice keeps to them, on one line.
    private static string OneLine(string reason)
    {
        var line = reason.ReplaceLineEndings(" ").Trim();
        line = System.Text.RegularExpressions.Regex.Replace(line, "SQLite Error -?[0-9]+: '(.*?)'\\.?", "$1");
        return line.Length > 160 ? line[..160] + "…" : line;
    }
}
