using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>The Infection page's record: the day the player has reached, in the current language.</summary>
public sealed class MenuBestLevel : Component
{
    private int _shown = -1;
    private int _language;

    protected override void OnUpdate()
    {
        var label = GetComponent<Label>();
        int day = Math.Max(1, Prefs.GetInt("day"));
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
