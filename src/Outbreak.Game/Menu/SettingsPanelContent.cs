using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Menu;

/// <summary>
/// The menu's settings panel "Setup": a card with five tabs (sound, display, interface, keys, gamepad) over its
/// rows, and the back button. The sound, fog and language switches keep their places as direct children of the
/// panel, shown with the sound tab.
/// </summary>
public static class SettingsPanelContent
{
    private static readonly Rgba RowColor = Rgba.Hex(0x263238);
    private static readonly Rgba ArrowColor = Rgba.Hex(0x455A64);

    /// <summary>Room the card needs: on a small window at a large interface scale the panel shrinks to it.</summary>
    public static readonly Vector2 Room = new(740, 590);

    private const float RowWidth = 600;
    private const float RowHeight = 50;
    /// <summary>
    /// Row centres, 58 apart, so rows 50 high leave gaps of 8. Y grows downwards, from the title at
    /// -240 to the back button at 232. There are five places: a page that asks for a sixth would
    /// fail with an index out of range.
    /// </summary>
    private static readonly float[] RowY = [-118, -60, -2, 56, 114];

    // Six rows fit at the usual spacing, down to just above the back button; a page with more draws them
    // closer and thinner in that same room.
    private const float LastRowY = 172;

    private static float Spacing(int count) => Math.Min(RowY[1] - RowY[0], (LastRowY - RowY[0]) / Math.Max(1, count - 1));

    private static float RowAt(int i, int count) => RowY[0] + i * Spacing(count);

    private static float HeightFor(int count) => Math.Min(RowHeight, Spacing(count) - 6);

    public static void Build(SceneObject ui, Rgba accent, Rgba ink)
    {
        var (setup, _) = Overlay(ui, "Setup", PanelDim, Vector2.Zero, new Vector2(720, 570), PanelCard, PanelRoundness * 0.7f, PanelAccent);
        setup.GetComponent<Panel>()!.ContentSize = Room;
        Label(setup, "Title", "Setup", Anchor.Center, new Vector2(0, -240), new Vector2(400, 50), 40, accent, translate: true);

        var tabs = Group(setup, "Tabs", Anchor.Center, new Vector2(0, -180), new Vector2(660, 46));
        string[] tabNames = ["Sound", "Display", "Interface", "Keys", "Gamepad"];
        string[] tabPhrases = [Language.TabSound, Language.TabDisplay, Language.TabInterface, Language.TabKeys, Language.TabGamepad];
        var tabButtons = new List<(Button Button, Label Caption)>();
        for (int i = 0; i < tabNames.Length; i++)
        {
            var tab = Button(tabs, "Tab" + tabNames[i], Anchor.Center, new Vector2((i - 2) * 132, 0), new Vector2(126, 46), Rgba.Hex(0x37474F), 0.4f);
            var caption = Label(tab, "Text", tabPhrases[i], Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, ink).AsLabel();
            tabButtons.Add((tab.GetComponent<Button>()!, caption));
        }

        var rows = new List<SettingsRow>();
        var pages = new Dictionary<SettingPage, SceneObject>();
        var members = new Dictionary<SettingPage, List<SceneObject>>();
        foreach (var page in (SettingPage[])[SettingPage.Sound, SettingPage.Display, SettingPage.Interface])
        {
            var onPage = SettingRows.On(page);
            members[page] = [];
            for (int i = 0; i < onPage.Count; i++)
            {
                var at = new Vector2(0, RowAt(i, onPage.Count));
                float height = HeightFor(onPage.Count);
                if (onPage[i] is PlayerRow row)
                {
                    if (!pages.TryGetValue(page, out var group))
                    {
                        group = pages[page] = Group(setup, "Page" + page, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
                        members[page].Insert(0, group);
                    }
                    rows.Add(ValueRow(group, row, at, height, ink));
                }
                else
                {
                    members[page].Add(StoreSwitch(setup, (StoreRow)onPage[i], at, ink, accent));
                }
            }
        }
        var keys = Group(setup, "PageKeys", Anchor.Stretch, Vector2.Zero, Vector2.Zero);

        // Keys: two columns of four, the reset button last.
        var keyRows = SettingRows.On(SettingPage.Keys);
        for (int i = 0; i <= keyRows.Count; i++)
        {
            var at = new Vector2(i < 4 ? -155 : 155, RowY[i % 4]);
            rows.Add(i == keyRows.Count ? ResetRow(keys, at, ink) : KeyRow(keys, (KeyRow)keyRows[i], at, ink));
        }
        var note = Label(keys, "Note", Language.KeysNote, Anchor.Center, new Vector2(0, RowY[4]), new Vector2(620, 30), 20, ink.WithAlpha(190)).AsLabel();
        var status = Label(keys, "Status", string.Empty, Anchor.Center, new Vector2(0, RowY[4] + 44), new Vector2(620, 34), 22, Rgba.Hex(0xFFD34D)).AsLabel();

        var pad = Group(setup, "PageGamepad", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var captions = new List<(Label, string)> { (note, Language.KeysNote) };
        GamepadPicture.Build(pad, new Vector2(-165, 0), ink, captions);

        var close = Button(setup, "btnClose", Anchor.Center, new Vector2(0, 232), new Vector2(200, 54), Rgba.Hex(0x43A047), 0.5f).AsBackButton();
        Label(close, "Text", "Back", Anchor.Center, Vector2.Zero, new Vector2(180, 44), 28, ink, translate: true);
        // Last under the panel, so it is drawn over everything else of it.
        LanguageChoice(setup, accent, ink);

        var tabMembers = new List<SceneObject>[] { members[SettingPage.Sound], members[SettingPage.Display], members[SettingPage.Interface], [keys], [pad] };
        setup.AddComponent<SettingsPanel>(p =>
        {
            p.Tabs = tabButtons.Select((t, i) => new SettingsTab { Button = t.Button, Caption = t.Caption, Phrase = tabPhrases[i], Members = tabMembers[i] }).ToList();
            p.Rows = rows;
            p.Status = status;
            p.Captions = captions;
        });
    }

    private static SettingsRow ValueRow(SceneObject page, PlayerRow setting, Vector2 at, float height, Rgba ink)
    {
        var row = Button(page, setting.ObjectName, Anchor.Center, at, new Vector2(RowWidth, height), RowColor, 0.5f);
        // A thinner row keeps its texts and arrows inside it.
        float inner = Math.Min(40, height - 6);
        float font = Math.Min(24, inner * 0.6f);
        var name = Label(row, "Name", string.Empty, Anchor.Left, new Vector2(175, 0), new Vector2(320, inner), font, ink, TextAlign.Left).AsLabel();
        var less = Arrow(row, "Less", ImageShape.ArrowLeft, new Vector2(-235, 0), ink, inner);
        var value = Label(row, "Value", string.Empty, Anchor.Right, new Vector2(-132, 0), new Vector2(150, inner), font, ink).AsLabel();
        var more = Arrow(row, "More", ImageShape.ArrowRight, new Vector2(-30, 0), ink, inner);
        var button = row.GetComponent<Button>()!;
        // Left and Right on the row step its value; the arrows are for the pointer.
        button.TurnLeft = less;
        button.TurnRight = more;
        return new SettingsRow { Setting = setting, Button = button, Name = name, Value = value, Less = less, More = more };
    }

    private static SettingsRow KeyRow(SceneObject page, KeyRow setting, Vector2 at, Rgba ink)
    {
        var row = Button(page, setting.ObjectName, Anchor.Center, at, new Vector2(300, RowHeight), RowColor, 0.5f);
        // The name stops short of the key cap: a long one is drawn smaller rather than under it.
        var name = Label(row, "Name", string.Empty, Anchor.Left, new Vector2(95, 0), new Vector2(166, 40), 22, ink, TextAlign.Left).AsLabel();
        var cap = Panel(row, "Cap", Anchor.Right, new Vector2(-62, 0), new Vector2(108, 36), Rgba.Hex(0xECEFF1), 0.3f, blocksPointer: false);
        var value = Label(cap, "Value", string.Empty, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, Rgba.Hex(0x1B1F24)).AsLabel();
        return new SettingsRow { Setting = setting, Button = row.GetComponent<Button>()!, Name = name, Value = value };
    }

    private static SettingsRow ResetRow(SceneObject page, Vector2 at, Rgba ink)
    {
        var row = Button(page, "ResetKeys", Anchor.Center, at, new Vector2(300, RowHeight), Rgba.Hex(0x5D4037), 0.5f);
        var name = Label(row, "Name", string.Empty, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, ink).AsLabel();
        return new SettingsRow { Setting = null, Button = row.GetComponent<Button>()!, Name = name };
    }

    // The switches kept in the saved progress sit directly under the panel, where the menu finds them by name.
    private static SceneObject StoreSwitch(SceneObject setup, StoreRow row, Vector2 at, Rgba ink, Rgba accent)
    {
        if (row == SettingRows.Sound)
        {
            var sound = Switch(setup, "BtnSound", at, "Volume On", "Volume Off", ImageShape.SpeakerOn, ImageShape.SpeakerOff, ink, accent);
            // The ring opens on the first row, the likeliest thing to change.
            sound.GetComponent<Button>()!.PreferredFocus = true;
            return sound;
        }
        if (row == SettingRows.Fog)
        {
            // The switch's faces keep their texts; the row also says what the effect is, beside the volume rows.
            return Switch(setup, "BtnEffect", at, "Effect On", "Effect Off", ImageShape.Star, ImageShape.Close, ink, accent, Language.FogEffect);
        }
        // The language row names the language shown, in itself; pressing it opens the choice of all of them.
        var language = Button(setup, "BtnLanguage", Anchor.Center, at, new Vector2(380, RowHeight), RowColor, 0.5f);
        language.AddComponent<Language>();
        Icon(language, "Globe", ImageShape.Ring, Anchor.Left, new Vector2(30, 0), new Vector2(30, 30), ink);
        Label(language, "Name", Languages.English.Name, Anchor.Center, new Vector2(10, 0), new Vector2(300, 40), 26, ink);
        return language;
    }

    /// <summary>Size of each language's button in the choice.</summary>
    public static readonly Vector2 LanguageButton = new(250, 58);

    // Ten buttons in two columns, each language named in itself, over the settings card; Back closes it.
    private static void LanguageChoice(SceneObject setup, Rgba accent, Rgba ink)
    {
        var (choice, card) = Overlay(setup, "Languages", PanelDim, Vector2.Zero, new Vector2(580, 500), PanelCard, PanelRoundness * 0.7f, accent);
        int rows = (Languages.All.Count + 1) / 2;
        for (int i = 0; i < Languages.All.Count; i++)
        {
            var language = Languages.All[i];
            var at = new Vector2(i % 2 == 0 ? -135 : 135, -180 + (i / 2) * 70);
            var button = Button(card, language.Code, Anchor.Center, at, LanguageButton, RowColor, 0.5f);
            Label(button, "Name", language.Name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28, ink);
        }
        var close = Button(card, "btnClose", Anchor.Center, new Vector2(0, -180 + rows * 70 + 10), new Vector2(200, 54), Rgba.Hex(0x43A047), 0.5f).AsBackButton();
        Label(close, "Text", "Back", Anchor.Center, Vector2.Zero, new Vector2(180, 44), 28, ink, translate: true);
        choice.SetActive(false);
    }

    private static Button Arrow(SceneObject row, string name, ImageShape shape, Vector2 at, Rgba ink, float size)
    {
        var arrow = Button(row, name, Anchor.Right, at, new Vector2(size, size), ArrowColor, 0.5f);
        Icon(arrow, "Icon", shape, Anchor.Center, Vector2.Zero, new Vector2(18, 24) * (size / 40), ink);
        var b = arrow.GetComponent<Button>()!;
        b.Focusable = false;
        return b;
    }

    /// <summary>
    /// A settings switch. The "close" face (the setting's stored value 0) shows it on, the "open" face
    /// (value 1) shows it off; the menu shows exactly one of them.
    /// </summary>
    private static SceneObject Switch(SceneObject parent, string name, Vector2 position, string onText, string offText, ImageShape onIcon, ImageShape offIcon, Rgba ink, Rgba accent, string? what = null)
    {
        var button = Button(parent, name, Anchor.Center, position, new Vector2(RowWidth, RowHeight), RowColor, 0.5f);
        if (what is not null)
        {
            // It ends a little short of the switch's track, so even the longest word stays clear of it.
            var caption = Label(button, "What", what, Anchor.Right, new Vector2(-200, 0), new Vector2(130, 36), 20, ink.WithAlpha(190), TextAlign.Right).AsLabel();
            caption.Object.AddComponent<PhraseLabel>(p => p.Phrase = what);
        }
        var on = Group(button, "close", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Icon(on, "Icon", onIcon, Anchor.Left, new Vector2(38, 0), new Vector2(30, 30), accent, RowColor);
        Label(on, "Text", onText, Anchor.Left, new Vector2(205, 0), new Vector2(280, 40), 24, ink, TextAlign.Left, translate: true);
        var onTrack = Panel(on, "Track", Anchor.Right, new Vector2(-82, 0), new Vector2(84, 36), accent, 1f);
        Panel(onTrack, "Knob", Anchor.Right, new Vector2(-20, 0), new Vector2(28, 28), ink, 1f);

        var off = Group(button, "open", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Icon(off, "Icon", offIcon, Anchor.Left, new Vector2(38, 0), new Vector2(30, 30), Rgba.Hex(0x9A9A9A), RowColor);
        Label(off, "Text", offText, Anchor.Left, new Vector2(205, 0), new Vector2(280, 40), 24, ink.WithAlpha(170), TextAlign.Left, translate: true);
        var offTrack = Panel(off, "Track", Anchor.Right, new Vector2(-82, 0), new Vector2(84, 36), Rgba.Hex(0x55555A), 1f);
        Panel(offTrack, "Knob", Anchor.Left, new Vector2(20, 0), new Vector2(28, 28), Rgba.Hex(0xB0B0B0), 1f);
        off.SetActive(false);
        return button;
    }
}
