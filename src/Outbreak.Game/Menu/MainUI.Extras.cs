using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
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
        var choice = Transform.Find("Setup/Languages");
        if (btnLanguage?.Object.GetComponent<Button>() is { } button && switcher is not null)
        {
            var name = btnLanguage.Find("Name")?.Object.GetComponent<Label>();
            if (choice is null)
            {
                // A menu without the choice steps through the languages in turn.
                button.AddListener(() =>
                {
                    switcher.ChangeLanguage(Languages.After(Language.ShownLanguage()).Id);
                    ShowLanguage(name, null);
                });
            }
            else
            {
                button.AddListener(() =>
                {
                    ShowLanguage(name, choice);
                    choice.Object.SetActive(true);
                });
                foreach (var language in Languages.All)
                {
                    int id = language.Id;
                    choice.Find("Card/" + language.Code)?.Object.GetComponent<Button>()?.AddListener(() =>
                    {
                        switcher.ChangeLanguage(id);
                        choice.Object.SetActive(false);
                        ShowLanguage(name, choice);
                    });
                }
                choice.Find("Card/btnClose")?.Object.GetComponent<Button>()?.AddListener(() => choice.Object.SetActive(false));
            }
            ShowLanguage(name, choice);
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

    /// <summary>The colour of the language shown among the choices.</summary>
    public static readonly Rgba ChosenLanguage = Rgba.Hex(0x8BC34A);

    private static readonly Rgba OtherLanguage = Rgba.Hex(0x263238);

    // Every language is named in itself, so a player who cannot read the others still finds theirs. The one
    // shown stands out among the choices, and the focus ring opens on it.
    private static void ShowLanguage(Label? name, Transform? choice)
    {
        var shown = Languages.Find(Language.ShownLanguage()) ?? Languages.English;
        if (name is not null)
        {
            name.Text = shown.Name;
        }
        if (choice is null)
        {
            return;
        }
        foreach (var language in Languages.All)
        {
            if (choice.Find("Card/" + language.Code)?.Object.GetComponent<Button>() is { } b)
            {
                bool chosen = language == shown;
                b.Color = chosen ? ChosenLanguage : OtherLanguage;
                b.PreferredFocus = chosen;
            }
        }
    }
}
