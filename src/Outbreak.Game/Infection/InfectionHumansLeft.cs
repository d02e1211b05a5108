using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Infection;

/// <summary>The day's goal on screen: how many humans are still to be bitten, shown once the crowd is in place.</summary>
public sealed class InfectionHumansLeft : Component
{
    public gameManage? Manager;

    public Label? Text;

    /// <summary>The pill that holds the icon and the count; hidden while the crowd is being placed.</summary>
    public SceneObject? Pill;

    private int _shown = -1;
    private bool _chinese;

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
        bool chinese = Language.IsChinese();
        if (left == _shown && chinese == _chinese)
        {
            return;
        }
        _shown = left;
        _chinese = chinese;
        Text.Text = Language.Phrase(Language.HumansLeft, left);
    }
}
