using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;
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

    public static readonly int[] LifeAdd = { 20, 30, 40, 50, 60, 80, 100 };
    public static readonly int[] Prices = { 100, 200, 300, 500, 800, 1200, 1800 };

    public static void Register(World world, GameOptions options)
    {
        world.Scenes.Register(SceneName, b => Build(b, options.Cheats));
        world.Scenes.Register(GameScene, b =>
        {
            b.Add(Shapes.Sun(Rgba.Hex(0x1E2A36)));
            b.Add(Shapes.Camera(new Vector3(0, 5, -10), Vector3.Zero));
            b.Create("Entry").AddComponent<InfectionGameEntry>();
        });
    }

    private static void Build(SceneBuilder b, bool cheats)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x22313F), 0.55f));
        b.Add(Shapes.Camera(new Vector3(0, 2.2f, -6.5f), new Vector3(0, 1.3f, 0), 45f));
        b.Add(Shapes.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 12), Rgba.Hex(0x3A4A3A)));
        // The player's zombie on show, arms out, in the middle of the screen.
        var showcase = b.Add(ZombieModels.Create(Menu.SelectPlayerUI.GetSelect(), "Showcase"));
        showcase.Transform.LocalScale *= 1.4f;
        showcase.Transform.LocalRotation = MathX.Yaw(200);

        var screen = b.Add(Group(null, "UpgradeUI", Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        Label(screen, "Title", "Upgrade", Anchor.Top, new Vector2(0, 50), new Vector2(500, 70), 52, Accent, translate: true, allMatch: true);
        var bestDay = Label(screen, "bestDayText", string.Empty, Anchor.Top, new Vector2(0, 110), new Vector2(400, 40), 30, Rgba.White).AsLabel();

        var coins = Panel(screen, "Coins", Anchor.TopRight, new Vector2(-120, 50), new Vector2(200, 52), Rgba.Hex(0x101820, 200), 0.5f, blocksPointer: false);
        Coin(coins, "CoinIcon", Anchor.Left, new Vector2(30, 0), 34);
        var coinText = Label(coins, "coinText", "0", Anchor.Left, new Vector2(120, 0), new Vector2(120, 44), 30, Gold).AsLabel();

        var card = Panel(screen, "LifeCard", Anchor.Left, new Vector2(220, 60), new Vector2(340, 300), Card, 0.15f, Accent, blocksPointer: false);
        Label(card, "LifeTitle", "HP +", Anchor.Top, new Vector2(0, 40), new Vector2(300, 50), 40, Rgba.Hex(0xFF6B6B));
        var lifeNow = Label(card, "LifeNow", string.Empty, Anchor.Top, new Vector2(0, 92), new Vector2(300, 40), 28, Rgba.White).AsLabel();
        lifeNow.Object.AddComponent<InfectionLifeLabel>(l => l.Text = lifeNow);
        Coin(card, "PriceIcon", Anchor.Center, new Vector2(-50, -10), 34);
        var price = Label(card, "upgradePieceText", "0", Anchor.Center, new Vector2(30, -10), new Vector2(140, 44), 34, Gold).AsLabel();
        var upgradeText = Label(card, "upgradeText", string.Empty, Anchor.Top, new Vector2(0, -20), new Vector2(300, 50), 36, Accent).AsLabel();
        upgradeText.Object.AddComponent<InfectionPopIn>();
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
        freeCoin? free = null;
        var freeButton = Button(noMoneyCard, "FreeCoin", "Free", Anchor.Center, new Vector2(0, 30), new Vector2(240, 70), Gold, 32, Ink, onClick: () => free?.ShowRewardAD());
        var freeText = Label(freeButton, "Amount", "+0", Anchor.Right, new Vector2(60, 0), new Vector2(100, 40), 28, Gold).AsLabel();
        var noMoneyRoot = noMoney;
        Button(noMoneyCard, "Close", "Back", Anchor.Bottom, new Vector2(0, -45), new Vector2(200, 56), Rgba.Hex(0xD0D6DC), 28, Ink, onClick: () => noMoneyRoot.SetActive(false)).AsBackButton();

        free = managerObj.AddComponent<freeCoin>(f =>
        {
            f.coinText = new Label?[] { coinText };
            f.freeCoinCount = 100;
            f.freeCoinBtn = new SceneObject?[] { freeButton };
            f.freeCoinText = new Label?[] { freeText };
        });
        main.noMoneyUI = noMoney;

        if (cheats)
        {
            b.Create("DeveloperKeys").AddComponent<addMoneyInput>();
        }
    }
}
