/*
 * Builds the interface of a town's day into the scene builder and ties it to the day manager.
 * Build adds the health, coin and day displays, the hit flash and the pause, win and loss panels,
 * using the InfectionWidgets builders. Buttons call the manager's methods, while the manager
 * reaches the changing widgets through fields that Build fills as its last step. Code that uses
 * those fields therefore has to run after Build.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Infection;
using static Outbreak.Game.Content.InfectionWidgets;

namespace Outbreak.Game.Content;

/// <summary>The in-day interface of a town: health, coins, day title, pause, the hit flash and the win, loss and pause panels.</summary>
internal static class InfectionHud
{
    public static void Build(SceneBuilder b, gameManage manager)
    {
        // Health, top left.
        var health = b.Add(Root("Health", Anchor.TopLeft, new Vector2(196, 42), new Vector2(352, 48), Rgba.Hex(0x101820, 190), 0.5f));
        // Root makes a panel of any visible colour block the pointer. This display takes no input,
        // so blocking is switched off and presses pass through it.
        health.GetComponent<Panel>()!.BlocksPointer = false;
        Text(health, "Heart", "HP", Anchor.Left, new Vector2(30, 0), new Vector2(50, 40), 26, Rgba.Hex(0xFF6B6B));
        var barObj = health.AddChild("hpSlider");
        // Offsets run to a widget's centre: the heart's box covers 5 to 55 of the panel's 352 and
        // the slider 55 to 325, so widening either one makes them overlap.
        var bar = barObj.AddComponent<Slider>(s =>
        {
            s.Anchor = Anchor.Left;
            s.Position = new Vector2(190, 0);
            s.Size = new Vector2(270, 24);
            s.Fill = Rgba.Hex(0x6BD14A);
            s.Back = Rgba.Hex(0x3A1010, 220);
            s.Value = 1;
        });
        // A stretched child of the slider, so the figures lie over the bar and follow it when it
        // is moved or resized.
        var hpText = Text(barObj, "hpText", "100/100", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, Rgba.White);

        // Coins, top right beside the pause button.
        var coins = b.Add(Root("Coins", Anchor.TopRight, new Vector2(-190, 42), new Vector2(180, 48), Rgba.Hex(0x101820, 190), 0.5f));
        coins.GetComponent<Panel>()!.BlocksPointer = false;
        PanelChild(coins, "CoinIcon", Anchor.Left, new Vector2(28, 0), new Vector2(30, 30), Gold, 1f);
        var coinText = Text(coins, "coinText", "0", Anchor.Left, new Vector2(110, 0), new Vector2(110, 40), 28, Gold);

        // Day title, top centre.
        var dayObj = b.Add(new SceneObject("dayText"));
        // No text is set here; the label goes to the manager below, as the title depends on the
        // day.
        var dayText = dayObj.AddComponent<Label>(l =>
        {
            l.Anchor = Anchor.Top;
            l.Position = new Vector2(0, 44);
            l.Size = new Vector2(360, 56);
            l.FontSize = 44;
            l.Color = Rgba.White;
        });

        var hit = b.Add(Root("gethitUI", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgba.Hex(0xE01010, 110)));
        // The flash covers the whole screen, so if it blocked the pointer it would swallow presses
        // on the game and the buttons while it shows.
        hit.GetComponent<Panel>()!.BlocksPointer = false;
        hit.AddComponent<InfectionHitFlash>();
        hit.SetActive(false);

        // Pause button and panel.
        var (pause, pauseCard) = Overlay("PauseUI", new Vector2(420, 380));
        // The pause panel is not among the widgets handed to the manager. The two lambdas below
        // open and close it, each pairing the manager's call with the matching change of the
        // panel, so both halves have to stay together.
        var pauseRoot = b.Add(pause);
        Text(pauseCard, "Title", "Pause", Anchor.Top, new Vector2(0, 60), new Vector2(380, 60), 44, Rgba.White, translated: true);
        Button(pauseCard, "Continue", "Continue", Anchor.Center, new Vector2(0, -10), new Vector2(260, 60), Accent, () =>
        {
            manager.btnResume();
            pauseRoot.SetActive(false);
        });
        Button(pauseCard, "Restart", "Restart", Anchor.Center, new Vector2(0, 65), new Vector2(260, 60), Rgba.Hex(0xF2B233), manager.btnRestart);
        Button(pauseCard, "Menu", "Menu", Anchor.Center, new Vector2(0, 140), new Vector2(260, 60), Rgba.Hex(0xD0D6DC), manager.btnMain);
        // Built by hand because the Button helper needs a parent and gives its caption the
        // language component; here the button is a root of its own and "II" stays as written.
        var pauseButtonRoot = b.Add(new SceneObject("PauseButton"));
        var pauseButton = pauseButtonRoot.AddComponent<Button>(btn =>
        {
            btn.Anchor = Anchor.TopRight;
            btn.Position = new Vector2(-50, 42);
            btn.Size = new Vector2(60, 48);
            btn.Color = Rgba.Hex(0xD0D6DC);
        });
        pauseButton.AddListener(() =>
        {
            manager.btnPause();
            pauseRoot.SetActive(true);
        });
        Text(pauseButtonRoot, "Text", "II", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28, Rgba.Hex(0x14202A));

        // Win panel: the next town loads by itself after a moment.
        var (win, winCard) = Overlay("gameWinUI", new Vector2(520, 340));
        b.Add(win);
        Text(winCard, "Title", "Victory", Anchor.Top, new Vector2(0, 70), new Vector2(480, 70), 56, Accent, translated: true);
        Text(winCard, "Info", "Successfully infect humans", Anchor.Center, new Vector2(0, 0), new Vector2(480, 44), 30, Rgba.White, translated: true);
        PanelChild(winCard, "CoinIcon", Anchor.Center, new Vector2(-60, 80), new Vector2(34, 34), Gold, 1f);
        // A literal that is not handed to the manager, unlike the coin count, so a change of the
        // reward has to be repeated here.
        Text(winCard, "Bonus", "+100", Anchor.Center, new Vector2(20, 80), new Vector2(120, 44), 34, Gold);

        // Loss panel with its buttons.
        var (lose, loseCard) = Overlay("gameOverUI", new Vector2(520, 400), Rgba.Hex(0xE04848));
        b.Add(lose);
        Text(loseCard, "Title", "Failed", Anchor.Top, new Vector2(0, 70), new Vector2(480, 70), 56, Rgba.Hex(0xFF6B6B), translated: true);
        // Starts empty and is kept in a variable because the manager needs it to fill in the day;
        // the title above is fixed and needs no reference.
        var dayOver = Text(loseCard, "dayText_over", string.Empty, Anchor.Center, new Vector2(0, -10), new Vector2(480, 44), 32, Rgba.White);
        Button(loseCard, "Again", "Again", Anchor.Center, new Vector2(-120, 110), new Vector2(200, 64), Accent, manager.btnRestart);
        Button(loseCard, "Menu", "Menu", Anchor.Center, new Vector2(120, 110), new Vector2(200, 64), Rgba.Hex(0xD0D6DC), manager.btnMain);

        // The manager gets components where it changes a value or a text, and whole objects for
        // the flash and the two end panels, which start inactive and are shown by activating them.
        manager.hpSlider = bar;
        manager.hpText = hpText;
        manager.coinText = coinText;
        manager.dayText = dayText;
        manager.dayText_over = dayOver;
        manager.gethitUI = hit;
        manager.gameWinUI = win;
        manager.gameOverUI = lose;
    }
}
