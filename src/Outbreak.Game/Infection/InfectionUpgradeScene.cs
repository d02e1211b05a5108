/*
 * Registers two scenes, the upgrade screen and a short "game" scene whose entry object carries
 * InfectionGameEntry. Building the upgrade screen runs in stages: the street backdrop, the
 * player's zombie on its plinth, the interface, then the manager objects that drive it. Labels are
 * made before the manager because it is handed them, and the buttons after it because their clicks
 * are bound to its methods. The no-money popup and the free-coin component come last and are wired
 * back to what already stands. Nothing here keeps state between builds; what the player owns is
 * read from saved progress.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;
using static Outbreak.Game.Infection.InfectionHud;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Infection;

/// <summary>
/// The Infection upgrade screen ("upgrade"): coins, the day reached, a life purchase at rising prices, the
/// no-money panel with its free-coin button, and play, which goes through "game" into a town.
/// </summary>
internal static class InfectionUpgradeScene
{
    public const string SceneName = "upgrade";
    public const string GameScene = "game";

    /// <summary>
    /// Both arrays have seven entries and go to the manager as a pair, so lengthen or shorten them
    /// together. Only the references are readonly: the same arrays are handed over at each build,
    /// and a write to an element would last into the next one.
    /// </summary>
    public static readonly int[] LifeAdd = { 20, 30, 40, 50, 60, 80, 100 };
    public static readonly int[] Prices = { 100, 200, 300, 500, 800, 1200, 1800 };

    public static void Register(World world, GameOptions options)
    {
        // Cheats is read when the scene is built, not when it is registered, so a later change to
        // the options counts from the next load.
        world.Scenes.Register(SceneName, b => Build(b, options.Cheats));
        world.Scenes.Register(GameScene, b =>
        {
            b.Add(Shapes.Sun(Rgba.Hex(0x1E2A36)));
            b.Add(Shapes.Camera(new Vector3(0, 5, -10), Vector3.Zero));
            b.Create("Entry").AddComponent<InfectionGameEntry>();
        });
    }

    /// <summary>The showcase's setting: the menu's night street, a lit plinth and a row of houses behind.</summary>
    private static void BuildStage(SceneBuilder b)
    {
        b.Add(Shapes.Tiled("Street", new Vector3(0, -0.05f, 8), new Vector3(40, 0.1f, 16), 4f, Rgba.Hex(0x3A3A40)));
        b.Add(Shapes.Tiled("Pavement", new Vector3(0, 0f, -1.5f), new Vector3(40, 0.1f, 7), 4f, Rgba.Hex(0x5C5A58)));
        // Nine stripes, from x -16 to 16, named Stripe0 to Stripe8. Their tops are at 0.015 while
        // the street's top is at 0, so the two faces do not share a plane and flicker.
        for (int i = -4; i <= 4; i++)
        {
            b.Add(Shapes.Box("Stripe" + (i + 4).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(i * 4f, 0.005f, 5), new Vector3(2f, 0.02f, 0.25f), Rgba.Hex(0xD8C65A)));
        }
        // The fixed seed gives the same houses and lit windows at each build. The draws are taken
        // in order (height, depth, six windows), so one more draw anywhere changes every house
        // after it.
        var rng = new Random(11);
        for (int i = 0; i < 7; i++)
        {
            // Heights run from 5 to 11, as Next leaves out its upper bound. The box is centred at
            // h / 2 so that it rests on the ground.
            float h = 5 + rng.Next(0, 7);
            var house = Shapes.Box("Building" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-14 + i * 4.6f, h / 2, 11 + rng.Next(0, 3)), new Vector3(4f, h, 3f), Rgba.Hex(0x3F3A4F).Scale(0.8f + 0.08f * (i % 4)));
            for (int w = 0; w < 6; w++)
            {
                if (rng.Next(0, 3) != 0)
                {
                    // Windows form three columns and two rows, placed from the house's centre; w /
                    // 3 is whole-number division. For w = 4 the column is 1 (x 0) and the row is
                    // 1, which is 4.2 above the ground. The front wall is at z -1.5, so -1.53
                    // keeps the thin pane just outside it.
                    var lit = Shapes.Mesh(house, Engine.Rendering.Shape.Box, new Vector3(0.6f, 0.8f, 0.05f), Rgba.Hex(0xF5C04A), new Vector3(-1.2f + w % 3 * 1.2f, -h / 2 + 2 + w / 3 * 2.2f, -1.53f));
                    lit.Unlit = true;
                }
            }
            b.Add(house);
        }
        var plinth = Shapes.Box("Plinth", new Vector3(0, 0.12f, 0), new Vector3(2.4f, 0.24f, 2.4f), Rgba.Hex(0x2D3E2A));
        plinth.GetComponent<Engine.Rendering.MeshRenderer>()!.Shape = Engine.Rendering.Shape.Cylinder;
        // The rim is 0.16 wider than the plinth, so it shows as a glowing band 0.08 out all round.
        Shapes.Mesh(plinth, Engine.Rendering.Shape.Cylinder, new Vector3(2.56f, 0.06f, 2.56f), Accent, new Vector3(0, -0.06f, 0)).Unlit = true;
        b.Add(plinth);
    }

    private static void Build(SceneBuilder b, bool cheats)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x2E2A45), 0.5f));
        // Aimed a little above the showcase, so its head stays clear of the day line under the title at any scale.
        b.Add(Shapes.Camera(new Vector3(0, 2.2f, -6.5f), new Vector3(0, 1.65f, 0), 45f));
        BuildStage(b);
        // The player's zombie on show, arms out, in the middle of the screen.
        var showcase = b.Add(ZombieModels.Create(SavedProgress.GetSelect(), "Showcase"));
        // 0.24 is the top of the plinth (centre 0.12 plus half its height); change the two
        // together or the zombie floats or sinks.
        showcase.Transform.LocalPosition = new Vector3(0, 0.24f, 0);
        showcase.Transform.LocalScale *= 1.4f;
        showcase.Transform.LocalRotation = MathX.Yaw(200);

        var screen = b.Add(Group(null, "UpgradeUI", Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        // The screen fills the window: at a large interface scale it keeps its layout rather than overflow.
        screen.GetComponent<Panel>()!.ContentSize = FullScreen;
        Label(screen, "Title", "Upgrade", Anchor.Top, new Vector2(0, 50), new Vector2(500, 70), 52, Accent, translate: true, allMatch: true);
        var bestDay = Label(screen, "bestDayText", string.Empty, Anchor.Top, new Vector2(0, 110), new Vector2(400, 40), 30, Rgba.White).AsLabel();

        var coins = Panel(screen, "Coins", Anchor.TopRight, new Vector2(-120, 50), new Vector2(200, 52), Rgba.Hex(0x101820, 200), 0.5f, blocksPointer: false);
        Coin(coins, "CoinIcon", Anchor.Left, new Vector2(30, 0), 34);
        var coinText = Label(coins, "coinText", "0", Anchor.Left, new Vector2(120, 0), new Vector2(120, 44), 30, Gold).AsLabel();

        var card = Panel(screen, "LifeCard", Anchor.Left, new Vector2(220, 60), new Vector2(340, 300), Card, 0.15f, Accent, blocksPointer: false);
        Label(card, "LifeTitle", Language.HpTitle, Anchor.Top, new Vector2(0, 40), new Vector2(300, 50), 40, Rgba.Hex(0xFF6B6B)).AddComponent<PhraseLabel>(p => p.Phrase = Language.HpTitle);
        var lifeNow = Label(card, "LifeNow", string.Empty, Anchor.Top, new Vector2(0, 92), new Vector2(300, 40), 28, Rgba.White).AsLabel();
        lifeNow.Object.AddComponent<InfectionLifeLabel>(l => l.Text = lifeNow);
        Coin(card, "PriceIcon", Anchor.Center, new Vector2(-50, -10), 34);
        var price = Label(card, "upgradePieceText", "0", Anchor.Center, new Vector2(30, -10), new Vector2(140, 44), 34, Gold).AsLabel();
        var upgradeText = Label(card, "upgradeText", string.Empty, Anchor.Top, new Vector2(0, -20), new Vector2(300, 50), 36, Accent).AsLabel();
        upgradeText.Object.AddComponent<InfectionPopIn>();
        // The text starts hidden and stays so until its object is activated; the manager gets the
        // label below.
        upgradeText.Object.SetActive(false);

        var managerObj = b.Create("gameManage_main");
        var main = managerObj.AddComponent<gameManage_main>(m =>
        {
            m.lifeAddCount = LifeAdd;
            m.upgradePiece = Prices;
            m.coinText = coinText;
            m.upgradeText = upgradeText;
            m.upgradePieceText = price;
            m.bestDayText = bestDay;
        });
        Button(card, "Buy", "Upgrade", Anchor.Bottom, new Vector2(0, -50), new Vector2(220, 64), Accent, 28, Ink, onClick: main.btnUpgrade).AsFirstFocus();

        Button(screen, "Play", "Start", Anchor.Right, new Vector2(-200, 60), new Vector2(260, 90), Rgba.Hex(0xF2B233), 36, Ink, onClick: main.btnPlay);
        Button(screen, "Back", "Back", Anchor.BottomLeft, new Vector2(110, -50), new Vector2(160, 56), Rgba.Hex(0xD0D6DC), 28, Ink, onClick: () => b.World.LoadScene("Main")).AsBackButton();

        // No money: the panel offers a free-coin video while one is ready.
        var (noMoney, noMoneyCard) = Popup(null, "noMoneyUI", new Vector2(520, 360), Gold);
        b.Add(noMoney);
        Label(noMoneyCard, "Title", "Coin is not enough to unlock", Anchor.Top, new Vector2(0, 60), new Vector2(480, 50), 32, Rgba.White, translate: true, allMatch: true);
        // The button and the component need each other: the click calls the component, and the
        // component is given the button. The lambda captures this variable rather than its value,
        // so it sees the component assigned below, and a click before that would do nothing.
        freeCoin? free = null;
        var freeButton = Button(noMoneyCard, "FreeCoin", "Free", Anchor.Center, new Vector2(0, 30), new Vector2(240, 70), Gold, 32, Ink, onClick: () => free?.ShowRewardAD());
        var freeText = Label(freeButton, "Amount", "+0", Anchor.Right, new Vector2(60, 0), new Vector2(100, 40), 28, Gold).AsLabel();
        var noMoneyRoot = noMoney;
        Button(noMoneyCard, "Close", "Back", Anchor.Bottom, new Vector2(0, -45), new Vector2(200, 56), Rgba.Hex(0xD0D6DC), 28, Ink, onClick: () => noMoneyRoot.SetActive(false)).AsBackButton();

        free = managerObj.AddComponent<freeCoin>(f =>
        {
            // This is the same label the manager holds, so both write to the one coin figure on
            // screen.
            f.coinText = new Label?[] { coinText };
            f.freeCoinCount = 100;
            f.freeCoinBtn = new SceneObject?[] { freeButton };
            f.freeCoinText = new Label?[] { freeText };
        });
        // The popup is built after the manager, so it cannot be set with the other fields above.
        main.noMoneyUI = noMoney;

        if (cheats)
        {
            b.Create("DeveloperKeys").AddComponent<addMoneyInput>();
        }
    }
}
