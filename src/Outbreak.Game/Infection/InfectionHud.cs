using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Infection;

/// <summary>The in-day interface of a town: health, coins, day title, pause, the hit flash and the win, loss and pause panels.</summary>
internal static class InfectionHud
{
    public static readonly Rgba Dim = Ui.PanelDim;
    public static readonly Rgba Card = Ui.PanelCard;
    public static readonly Rgba Accent = Rgba.Hex(0xB6FF3B);
    public static readonly Rgba Gold = Rgba.Hex(0xFFC928);

    // Dark ink for captions on the bright buttons.
    public static readonly Rgba Ink = Rgba.Hex(0x14202A);

    public static void Build(SceneBuilder b, gameManage manager)
    {
        // Health, top left; narrow enough that the day title clears it on a small window at a large interface scale.
        var health = b.Add(Panel(null, "Health", Anchor.TopLeft, new Vector2(170, 42), new Vector2(300, 48), Rgba.Hex(0x101820, 190), 0.5f, blocksPointer: false));
        Label(health, "Heart", "HP", Anchor.Left, new Vector2(30, 0), new Vector2(50, 40), 26, Rgba.Hex(0xFF6B6B));
        var barObj = health.AddChild("hpSlider");
        var bar = barObj.AddComponent<Slider>(s =>
        {
            s.Anchor = Anchor.Left;
            s.Position = new Vector2(170, 0);
            s.Size = new Vector2(230, 24);
            s.Fill = Rgba.Hex(0x6BD14A);
            s.Back = Rgba.Hex(0x3A1010, 220);
            s.Value = 1;
        });
        var hpText = Label(barObj, "hpText", "100/100", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 22, Rgba.White).AsLabel();

        // Coins, top right beside the pause button.
        var coins = b.Add(Panel(null, "Coins", Anchor.TopRight, new Vector2(-190, 42), new Vector2(180, 48), Rgba.Hex(0x101820, 190), 0.5f, blocksPointer: false));
        Coin(coins, "CoinIcon", Anchor.Left, new Vector2(28, 0), 32);
        var coinText = Label(coins, "coinText", "0", Anchor.Left, new Vector2(110, 0), new Vector2(110, 40), 28, Gold).AsLabel();

        // Day title, top centre.
        var dayText = b.Add(Label(null, "dayText", string.Empty, Anchor.Top, new Vector2(0, 44), new Vector2(300, 56), 40, Rgba.White)).AsLabel();

        // The goal under the title: a person and the number of humans still to bite.
        var humans = b.Add(Group(null, "HumansLeft", Anchor.Top, new Vector2(0, 104), new Vector2(200, 40)));
        var pill = Panel(humans, "Pill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgba.Hex(0x101820, 190), 1f, blocksPointer: false);
        Panel(pill, "Head", Anchor.Left, new Vector2(34, -9), new Vector2(14, 14), Rgba.Hex(0xF2C14E), 1f, blocksPointer: false);
        Panel(pill, "Body", Anchor.Left, new Vector2(34, 8), new Vector2(22, 16), Rgba.Hex(0xF2C14E), 0.6f, blocksPointer: false);
        var humansText = Label(pill, "Count", string.Empty, Anchor.Left, new Vector2(115, 0), new Vector2(130, 36), 26, Rgba.White).AsLabel();
        humans.AddComponent<InfectionHumansLeft>(h =>
        {
            h.Manager = manager;
            h.Text = humansText;
            h.Pill = pill;
        });
        pill.SetActive(false);

        // Under the panels, so a pause or the day's end covers them.
        var pointers = EdgePointers(b, manager);

        var hit = b.Add(Panel(null, "gethitUI", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgba.Hex(0xE01010, 110), blocksPointer: false));
        hit.AddComponent<InfectionHitFlash>();
        hit.SetActive(false);

        // Pause button and panel.
        var (pause, pauseCard) = Ui.Popup(null, "PauseUI", new Vector2(420, 380), Ui.PanelAccent, "Pause");
        var pauseRoot = pause;
        Button(pauseCard, "Continue", "Continue", Anchor.Center, new Vector2(0, -10), new Vector2(260, 60), Accent, 28, Ink, onClick: () =>
        {
            manager.btnResume();
            pauseRoot.SetActive(false);
        }).AsContinueButton();
        Button(pauseCard, "Restart", "Restart", Anchor.Center, new Vector2(0, 65), new Vector2(260, 60), Rgba.Hex(0xF2B233), 28, Ink, onClick: manager.btnRestart);
        Button(pauseCard, "Menu", "Menu", Anchor.Center, new Vector2(0, 140), new Vector2(260, 60), Rgba.Hex(0xD0D6DC), 28, Ink, onClick: manager.btnMain);
        var pauseButton = b.Add(Button(null, "PauseButton", Anchor.TopRight, new Vector2(-50, 42), new Vector2(60, 48), Rgba.Hex(0xD0D6DC), onClick: () =>
        {
            manager.btnPause();
            pauseRoot.SetActive(true);
        }).AsPauseButton());
        Label(pauseButton, "Text", "II", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 28, Ink);
        // Added after the button, so the open panel covers it and the keys that pause reach the panel instead.
        b.Add(pause);
        pointers.Covers = [health, coins, dayText.Object, pill, pauseButton];

        // Win panel: the next town loads by itself after a moment.
        var (win, winCard) = Ui.Popup(null, "gameWinUI", new Vector2(520, 340), Ui.WinAccent, "Victory");
        b.Add(win);
        Label(winCard, "Info", "Successfully infect humans", Anchor.Center, new Vector2(0, 0), new Vector2(480, 44), 30, Rgba.White, translate: true, allMatch: true);
        Coin(winCard, "CoinIcon", Anchor.Center, new Vector2(-60, 80), 36);
        Label(winCard, "Bonus", "+100", Anchor.Center, new Vector2(20, 80), new Vector2(120, 44), 34, Gold);

        // Loss panel with its buttons.
        var (lose, loseCard) = Ui.Popup(null, "gameOverUI", new Vector2(520, 400), Ui.LossAccent, "Failed");
        b.Add(lose);
        var dayOver = Label(loseCard, "dayText_over", string.Empty, Anchor.Center, new Vector2(0, -10), new Vector2(480, 44), 32, Rgba.White).AsLabel();
        // The ring starts on playing the day again; Escape leaves as Menu does.
        Button(loseCard, "Again", "Again", Anchor.Center, new Vector2(-120, 110), new Vector2(200, 64), Accent, 28, Ink, onClick: manager.btnRestart).AsFirstFocus();
        Button(loseCard, "Menu", "Menu", Anchor.Center, new Vector2(120, 110), new Vector2(200, 64), Rgba.Hex(0xD0D6DC), 28, Ink, onClick: manager.btnMain).AsBackButton();

        manager.hpSlider = bar;
        manager.hpText = hpText;
        manager.coinText = coinText;
        manager.dayText = dayText;
        manager.dayText_over = dayOver;
        manager.gethitUI = hit;
        manager.gameWinUI = win;
        manager.gameOverUI = lose;
    }

    /// <summary>The pointers toward the humans out of sight, all hidden until a day is under way.</summary>
    private static InfectionEdgePointers EdgePointers(SceneBuilder b, gameManage manager)
    {
        var group = b.Add(Group(null, "EdgePointers", Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        var parts = new PointerParts[InfectionEdgePointers.AllWhenLeft];
        for (int i = 0; i < parts.Length; i++)
        {
            var root = Group(group, "Pointer" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero, new Vector2(84, 84));
            var arrow = Icon(root, "Arrow", ImageShape.Pointer, Anchor.Center, Vector2.Zero, new Vector2(84, 84), InfectionEdgePointers.CivilianColor).GetComponent<Image>()!;
            var edge = Icon(root, "Edge", ImageShape.Circle, Anchor.Center, Vector2.Zero, new Vector2(56, 56), Rgba.Hex(0x000000)).GetComponent<Image>()!;
            var backing = Icon(root, "Backing", ImageShape.Circle, Anchor.Center, Vector2.Zero, new Vector2(48, 48), InfectionEdgePointers.Backing).GetComponent<Image>()!;
            // A civilian's disc, an officer's triangle: the shapes tell them apart without the colours.
            var civilian = Icon(root, "Civilian", ImageShape.Circle, Anchor.Center, Vector2.Zero, new Vector2(26, 26), InfectionEdgePointers.CivilianColor).GetComponent<Image>()!;
            var officer = Icon(root, "Officer", ImageShape.TriangleUp, Anchor.Center, new Vector2(0, -1), new Vector2(28, 28), InfectionEdgePointers.OfficerColor).GetComponent<Image>()!;
            parts[i] = new PointerParts(root, arrow, backing, edge, civilian, officer);
            root.SetActive(false);
        }
        return group.AddComponent<InfectionEdgePointers>(p =>
        {
            p.Manager = manager;
            p.Pointers = parts;
        });
    }

    /// <summary>The Infection screens' panel: the game's one panel style, bordered in the given colour.</summary>
    public static (SceneObject Overlay, SceneObject Card) Popup(SceneObject? parent, string name, Vector2 cardSize, Rgba? border = null) =>
        Ui.Popup(parent, name, cardSize, border ?? Ui.PanelAccent);
}
