using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>A mode page's record: the level the player has reached in that mode, in the current language.</summary>
public sealed class MenuBestLevel : Component
{
    /// <summary>The stored key of the mode's level: "day" for Infection, "GameLevel" for Collision.</summary>
    public string Key { get; set; } = "day";

    private int _shown = -1;
    private int _language;

    protected override void OnUpdate()
    {
        var label = GetComponent<Label>();
        int day = Math.Max(1, Prefs.GetInt(Key));
        int language = Language.ShownLanguage();
        if (label is null || (day == _shown && language == _language))
        {
            return;
        }
        _shown = day;
        _language = language;
        label.Text = Language.Phrase(Language.BestLevel, day);
    }
}
