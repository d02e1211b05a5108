using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>
/// On the locked Collision page: the Infection level reached and the level that opens the mode ("Level 12/60"),
/// so a new player sees how far there is to go.
/// </summary>
public sealed class CollisionProgressLabel : Component
{
    private int _shownDay = -1;
    private int _shownLanguage;

    public Label? Text { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (Text is null)
        {
            return;
        }
        // Before the first town the saved day is 0; the first day played is day 1.
        int day = Math.Clamp(Prefs.GetInt("day"), 1, SelectModeUI.CollisionDay);
        int language = Language.ShownLanguage();
        if (day == _shownDay && language == _shownLanguage)
        {
            return;
        }
        _shownDay = day;
        _shownLanguage = language;
        Text.Text = For(day);
    }

    /// <summary>"Level 12/60", or "第12/60关" in Chinese.</summary>
    public static string For(int day) =>
        Language.Phrase(Language.DayProgress, day, SelectModeUI.CollisionDay);
}
