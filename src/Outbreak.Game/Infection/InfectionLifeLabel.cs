using System.Globalization;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;
using Outbreak.Game.Menu;

namespace Outbreak.Game.Infection;

/// <summary>Shows the full health a day starts with on the upgrade screen, so a purchase visibly raises it.</summary>
public sealed class InfectionLifeLabel : Component
{
    public Label? Text;

    private int _shown = -1;

    protected override void OnUpdate()
    {
        int life = MainUI.GetLife();
        if (Text is null || life == _shown)
        {
            return;
        }
        _shown = life;
        Text.Text = "HP " + life.ToString(CultureInfo.InvariantCulture);
    }
}
