using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>Shows the full health a day starts with on the upgrade screen, so a purchase visibly raises it.</summary>
public sealed class InfectionLifeLabel : Component
{
    public Label? Text;

    private int _shown = -1;
    private int _language;

    protected override void OnUpdate()
    {
        int life = SavedProgress.GetLife();
        int language = Language.ShownLanguage();
        if (Text is null || life == _shown && language == _language)
        {
            return;
        }
        _shown = life;
        _language = language;
        Text.Text = Language.Phrase(Language.HpNow, life);
    }
}
