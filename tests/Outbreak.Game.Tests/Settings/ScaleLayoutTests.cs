/*
 * Opens a game screen at a given interface scale and judges the geometry that layout gives it.
 * Open builds a town, battle or menu fixture, drives it into the wanted state and hands back its
 * World. The theory then sets the window size, calls Layout and reads the widgets from the draw
 * list, so Layout must come after the size and before the first rectangle is read. IsUnder and
 * Path climb the transform tree for the overlap rule and the failure messages.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Menu;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Settings;

/// <summary>
/// Every screen at both ends of the interface scale: 150 % on a 1280 × 720 window and 80 % on 1920 × 1080. Each
/// is laid out whole on the window, its buttons apart, and every text drawn large enough to read.
/// </summary>
public class ScaleLayoutTests
{
    /// <summary>
    /// Open turns a Setup value into a tab index by subtracting SetupSound, so that SetupKeys gives
    /// tab 3; SetupSound to SetupGamepad must therefore stay together and in the order of the
    /// panel's tabs. A new value without its own case in Open lands in the default branch and shows
    /// the plain menu.
    /// </summary>
    public enum Screen
    {
        Menu,
        SetupSound,
        SetupDisplay,
        SetupInterface,
        SetupKeys,
        SetupGamepad,
        LanguageChoice,
        About,
        Upgrade,
        UpgradeNoMoney,
        Loading,
        Town,
        TownPause,
        TownLoss,
        TownWin,
        Battle,
        BattlePause,
        BattleWin,
        BattleLoss,
    }

    /// <summary>Text drawn smaller than this many pixels is hard to read on a desktop screen.</summary>
    public const float LegiblePixels = 14;

    /// <summary>
    /// Two rows for each of the 19 screens, 38 in all. The largest scale meets the smaller window,
    /// where widgets are likeliest to run out of room, and the smallest scale meets the larger one,
    /// where small text is the concern.
    /// </summary>
    public static TheoryData<Screen, int, int, int> Cases()
    {
        var data = new TheoryData<Screen, int, int, int>();
        foreach (var screen in Enum.GetValues<Screen>())
        {
            data.Add(screen, 1280, 720, SettingRows.InterfaceScale.Max);
            data.Add(screen, 1920, 1080, SettingRows.InterfaceScale.Min);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_is_laid_out_whole_apart_and_legible(Screen screen, int width, int height, int scale)
    {
        var world = Open(screen, scale);
        world.ScreenSize = new Vector2(width, height);
        var ui = InterfaceSystem.Of(world);
        // The setting is a whole percentage and UserScale a factor, so 150 must read as 1.5.
        // Without this check a setting that did not reach the interface would let the rest pass at
        // the wrong size.
        Assert.Equal(scale / 100f, ui.UserScale, 3);
        ui.Layout();
        var shown = ui.DrawList.Where(w => w.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(shown);

        // Half a pixel of slack absorbs fractions from scaling: on a 1280 window a right edge at
        // 1280.4 passes and one at 1280.6 fails.
        bool OnWindow(UiRect r) => r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f;
        // A button counts if a hit at its own centre finds it, so one that is covered there drops
        // out and is not held against what lies over it.
        var buttons = shown.OfType<Button>().Where(b => ui.ButtonAt(b.ScreenRect.Center) == b).ToList();
        foreach (var b in buttons)
        {
            Assert.True(OnWindow(b.ScreenRect), $"{Path(b)} at {b.ScreenRect} leaves the {width}×{height} window");
        }
        foreach (var card in shown.OfType<Panel>().Where(p => p.Object.Name == "Card"))
        {
            Assert.True(OnWindow(card.ScreenRect), $"{Path(card)} at {card.ScreenRect} leaves the window");
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].ScreenRect;
                var c = buttons[j].ScreenRect;
                // Rectangles must share more than half a pixel on both axes to overlap: if a ends
                // at 100, c starting at 99.5 merely touches it, while c starting at 99 overlaps,
                // given that they also meet vertically.
                bool overlap = a.X < c.Right - 0.5f && c.X < a.Right - 0.5f && a.Y < c.Bottom - 0.5f && c.Y < a.Bottom - 0.5f;
                // A button placed beneath another in the tree is expected to lie on it, so such a
                // pair may overlap.
                bool nested = IsUnder(buttons[i], buttons[j]) || IsUnder(buttons[j], buttons[i]);
                Assert.False(overlap && !nested, $"{Path(buttons[i])} and {Path(buttons[j])} overlap");
            }
        }
        foreach (var label in shown.OfType<Label>().Where(l => !string.IsNullOrWhiteSpace(l.Text)))
        {
            // Font size is multiplied by both the interface's scale and the label's own layout
            // scale: 20 at 0.8 and 1 gives 16 and passes, but with a layout scale of 0.8 it gives
            // 12.8 and fails.
            float pixels = label.FontSize * ui.Scale * label.LayoutScale;
            Assert.True(pixels >= LegiblePixels, $"{Path(label)} '{label.Text}' is drawn at {pixels:0.0} pixels");
            // Labels are held to a looser rule than buttons: the centre must be on the window,
            // while the rectangle may reach past its edge.
            var middle = label.ScreenRect.Center;
            Assert.True(middle.X >= 0 && middle.Y >= 0 && middle.X <= width && middle.Y <= height, $"{Path(label)} '{label.Text}' is off the window at {label.ScreenRect}");
        }
    }

    private static bool IsUnder(Widget inner, Widget outer)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == outer.Transform)
            {
                return true;
            }
        }
        return false;
    }

    private static string Path(Widget w)
    {
        var names = new List<string>();
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.Object.Name);
        }
        return string.Join('/', names);
    }

    /// <summary>A screen opened at an interface scale, in a language (by its code; English unless given).</summary>
    internal static World Open(Screen screen, int scale, int language = Language.English)
    {
        switch (screen)
        {
            case Screen.Town:
            case Screen.TownPause:
            case Screen.TownLoss:
            case Screen.TownWin:
                {
                    // Language goes into the store through one callback and the scale into the
                    // settings through the other; the scale is set again on the returned world, so
                    // it is in force before the game starts.
                    var town = InfectionTown.Load("InfectionGame0", store: w => w.Store.SetInt("language", language), before: t => PlayerSettings.For(t.World).InterfaceScale = scale);
                    PlayerSettings.For(town.World).InterfaceScale = scale;
                    town.StartWith(3);
                    // Three humans far out of view, so the edge pointers show with the rest of the HUD.
                    foreach (var far in new[] { new Vector3(-18, 0, 18), new Vector3(18, 0, -18), new Vector3(0, 0, 19) })
                    {
                        town.Spawn("civilian0", far);
                    }
                    town.World.Run(10);
                    if (screen == Screen.Town)
                    {
                        Assert.Equal(3, town.World.FindComponents<Outbreak.Game.Infection.InfectionEdgePointers>()[0].Shown.Count);
                    }
                    if (screen == Screen.TownPause)
                    {
                        town.Input.KeyPress(Key.P);
                        town.World.Step(1f / 60);
                    }
                    else if (screen == Screen.TownWin)
                    {
                        // The day was started with three humans: three bites win it.
                        for (int i = 0; i < 3; i++)
                        {
                            town.Manager.kill(Vector3.Zero);
                        }
                        town.World.Step(1f / 60);
                        Assert.True(town.Visible("gameWinUI"));
                    }
                    else if (screen == Screen.TownLoss)
                    {
                        // An attack count this large lets a single hpDown call lose the game. The
                        // ad is then closed and the loss screen checked again, so that screen, not
                        // the ad, is what gets measured.
                        town.Manager.atkCount = 100000;
                        town.Manager.hpDown();
                        town.RunUntil(() => town.Visible("gameOverUI"), 3);
                        town.World.Run(40);
                        town.CloseAd();
                        town.World.Run(2);
                        Assert.True(town.Visible("gameOverUI"));
                    }
                    return town.World;
                }
            case Screen.Battle:
            case Screen.BattlePause:
            case Screen.BattleWin:
            case Screen.BattleLoss:
                {
                    // With the ad fill set to Never there is no ad to close here, unlike in the
                    // TownLoss case.
                    var battle = new BattleFixture(store: s => s.SetInt("language", language), ads: new AdKitOptions { Fill = AdFill.Never });
                    PlayerSettings.For(battle.World).InterfaceScale = scale;
                    battle.World.Run(10);
                    switch (screen)
                    {
                        case Screen.BattlePause:
                            battle.Input.KeyPress(Key.P);
                            battle.World.Step(1f / 60);
                            break;
                        case Screen.BattleWin:
                            battle.UI.GameOver(lose: false);
                            battle.World.Step(1f / 60);
                            break;
                        case Screen.BattleLoss:
                            battle.UI.GameOver(lose: true);
                            battle.World.Step(1f / 60);
                            break;
                    }
                    return battle.World;
                }
            default:
                {
                    var game = GameFixture.AtMenu(seed: g =>
                    {
                        g.World.Store.SetInt("language", language);
                        PlayerSettings.For(g.World).InterfaceScale = scale;
                    });
                    switch (screen)
                    {
                        case Screen.About:
                            game.Click("UI/BtnAbout", framesAfter: 1);
                            break;
                        case Screen.Upgrade:
                            game.Open("upgrade");
                            break;
                        case Screen.UpgradeNoMoney:
                            game.Open("upgrade");
                            // Nothing here sets the money, so this state rests on the menu fixture
                            // starting with too little for the purchase.
                            game.Click("UpgradeUI/LifeCard/Buy", framesAfter: 1);
                            break;
                        case Screen.Loading:
                            game.Open("loading");
                            break;
                        case Screen.LanguageChoice:
                            game.Click("UI/BtnSetup", framesAfter: 1);
                            game.Click("UI/Setup/BtnLanguage", framesAfter: 1);
                            Assert.True(game.Shown("UI/Setup/Languages"));
                            break;
                        case >= Screen.SetupSound and <= Screen.SetupGamepad:
                            game.Click("UI/BtnSetup", framesAfter: 1);
                            game.Get<SettingsPanel>("UI/Setup").ShowTab(screen - Screen.SetupSound);
                            break;
                    }
                    return game.World;
                }
        }
    }
}
