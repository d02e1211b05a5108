using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>The day's goal on screen: how many humans are still to be bitten, shown once the crowd is in place.</summary>
public sealed class InfectionHumansLeft : Component
{
    public gameManage? Manager;

    public Label? Text;

    /// <summary>The pill that holds the icon and the count; hidden while the crowd is being placed.</summary>
    public SceneObject? Pill;

    private int _shown = -1;
    private int _language;

    protected override void OnUpdate()
    {
        if (Manager is null || Text is null || Pill is null)
        {
            return;
        }
        bool placed = Manager.dayText is { } day && day.Object.ActiveSelf;
        if (Pill.ActiveSelf != placed)
        {
            Pill.SetActive(placed);
        }
        int left = Math.Max(0, Manager.PeopleLeft);
        int language = Language.ShownLanguage();
        if (left == _shown && language == _language)
        {
            return;
        }
        _shown = left;
        _language = language;
        Text.Text = Language.Phrase(Language.HumansLeft, left);
    }
}
