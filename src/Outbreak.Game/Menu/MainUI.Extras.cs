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
                switcher.ChangeLanguage(Languages.After(Language.ShownLanguage()).Id);
                ShowLanguage(pill);
            });
            ShowLanguage(pill);
        }

        // A player with only a mouse (or only a pad) quits here; the back key twice still quits too.
        Transform.Find("BtnQuit")?.Object.GetComponent<Button>()?.AddListener(Quit);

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

    /// <summary>Where a language's name sits across the switch: the names side by side, centred.</summary>
    public static float LanguagePillX(int language)
    {
        int place = Languages.PlaceOf(language);
        if (place < 0)
        {
            place = Languages.PlaceOf(Languages.English.Id);
        }
        return (2 * place - (Languages.All.Count - 1)) * LanguagePillOffset;
    }

    // Every language is named in itself, so a player who cannot read the others still finds theirs.
    private static void ShowLanguage(Panel? pill)
    {
        if (pill is not null)
        {
            pill.Position = new System.Numerics.Vector2(LanguagePillX(Language.ShownLanguage()), 0);
        }
    }
}
