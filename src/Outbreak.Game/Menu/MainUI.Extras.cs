using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

public sealed partial class MainUI
{
    public const string UpgradeScene = "upgrade";

    /// <summary>The about panel, the language switch and the upgrade button; each is optional in a menu.</summary>
    private void WireExtras()
    {
        var about = Transform.Find("About");
        var btnAbout = Transform.Find("BtnAbout")?.Object.GetComponent<Button>();
        if (about is not null && btnAbout is not null)
        {
            btnAbout.AddListener(() => about.Object.SetActive(true));
            BtnClose([about]);
        }

        var btnLanguage = Transform.Find("Setup/BtnLanguage");
        var switcher = btnLanguage?.Object.GetComponent<Language>();
        var pill = btnLanguage?.Find("Pill")?.Object.GetComponent<Panel>();
        if (btnLanguage?.Object.GetComponent<Button>() is { } button && switcher is not null)
        {
            button.AddListener(() =>
            {
                switcher.ChangeLanguage(Language.IsChinese() ? Language.English : Language.Chinese);
                ShowLanguage(pill);
            });
            ShowLanguage(pill);
        }

        var upgrade = Transform.Find("Mode/Mode0/BtnUpgrade");
        if (upgrade is not null)
        {
            bool offered = World.Scenes.Contains(UpgradeScene);
            upgrade.Object.SetActive(offered);
            upgrade.Object.GetComponent<Button>()?.AddListener(() => World.LoadScene(UpgradeScene));
        }
    }

    /// <summary>How far from the middle of the language switch each name sits.</summary>
    public const float LanguagePillOffset = 95f;

    // Both languages are named in themselves, so a player who cannot read the other one still finds theirs.
    private static void ShowLanguage(Panel? pill)
    {
        if (pill is not null)
        {
            pill.Position = new System.Numerics.Vector2(Language.IsChinese() ? -LanguagePillOffset : LanguagePillOffset, 0);
        }
    }
}
