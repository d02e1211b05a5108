using System.Numerics;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Collision;

/// <summary>The battle level's interface: coin and level labels, pause button and the pause, win and lose panels.</summary>
public static class CollisionInterface
{
    private static readonly Rgba Gold = Rgba.Hex(0xF2B233);
    private static readonly Rgba Green = Rgba.Hex(0x4CB050);
    private static readonly Rgba Red = Rgba.Hex(0xD9473B);
    private static readonly Rgba Blue = Rgba.Hex(0x3D8BD9);

    public static SceneObject Build()
    {
        var root = Canvas(new SceneObject("GameUI"));

        var coin = Panel(root, "Coin", Anchor.TopLeft, new Vector2(120, 44), new Vector2(200, 56), new Rgba(0, 0, 0, 140), 1f);
        Coin(coin, "CoinIcon", Anchor.Left, new Vector2(30, 0), 38);
        Label(coin, "CoinText", "0", Anchor.Center, new Vector2(22, 0), new Vector2(130, 48), 30, Rgba.White, TextAlign.Left);

        Panel(root, "LevelBack", Anchor.Top, new Vector2(0, 44), new Vector2(220, 56), new Rgba(0, 0, 0, 140), 1f);
        Label(root, "Level", string.Empty, Anchor.Top, new Vector2(0, 44), new Vector2(220, 56), 32, Rgba.White);

        var pauseButton = Button(root, "BtnPause", Anchor.TopRight, new Vector2(-56, 44), new Vector2(64, 64), Rgba.Hex(0xF2F2F2, 220), 0.5f).AsPauseButton();
        Panel(pauseButton, "BarLeft", Anchor.Center, new Vector2(-9, 0), new Vector2(10, 30), Rgba.Hex(0x333333));
        Panel(pauseButton, "BarRight", Anchor.Center, new Vector2(9, 0), new Vector2(10, 30), Rgba.Hex(0x333333));

        // Bodies left in each horde, in the hordes' colours.
        var hordes = Panel(root, "Hordes", Anchor.TopLeft, new Vector2(105, 106), new Vector2(170, 44), new Rgba(0, 0, 0, 170), 1f);
        var playerDot = Panel(hordes, "PlayerDot", Anchor.Left, new Vector2(22, 0), new Vector2(22, 22), CollisionPrefabs.PlayerColor, 1f);
        var enemyDot = Panel(hordes, "EnemyDot", Anchor.Right, new Vector2(-22, 0), new Vector2(22, 22), CollisionPrefabs.EnemyColor, 1f);
        if (TeamMarks.On)
        {
            // The same shapes as over the heads: a ball for the player's horde, a triangle for the rival's.
            playerDot.GetComponent<Panel>()!.Border = Rgba.White;
            Icon(playerDot, "Shape", ImageShape.Circle, Anchor.Center, Vector2.Zero, new Vector2(10, 10), Rgba.White);
            enemyDot.GetComponent<Panel>()!.Color = Rgba.Transparent;
            Icon(enemyDot, "Shape", ImageShape.TriangleUp, Anchor.Center, Vector2.Zero, new Vector2(24, 22), CollisionPrefabs.EnemyColor, Rgba.White);
        }
        Label(hordes, "Count", "1 : 1", Anchor.Center, Vector2.Zero, new Vector2(100, 36), 26, Rgba.White).AddComponent<CollisionHordeCounter>();

        Label(root, "Hint", Language.CollisionTip, Anchor.Bottom, new Vector2(0, -30), new Vector2(900, 40), 24, Rgba.White, translate: true, allMatch: true)
            .AddComponent<CollisionHint>();

        // Level 1 only, until the first launch: what to do, one step at a time. Drags go through it.
        // It sits where the one-line tip does, below the leader, clear of the computer's horde at the top.
        var teach = Panel(root, "FirstBattle", Anchor.Bottom, new Vector2(0, -46), new Vector2(600, 80), new Rgba(0, 0, 0, 150), 0.4f, blocksPointer: false);
        Label(teach, "Text", string.Empty, Anchor.Top, new Vector2(0, 28), new Vector2(580, 40), 26, Rgba.White).GetComponent<Label>()!.BlocksPointer = false;
        for (int i = 0; i < 4; i++)
        {
            Panel(teach, "Dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Bottom, new Vector2((i - 1.5f) * 26, -16), new Vector2(12, 12), Rgba.Hex(0xFFFFFF, 90), 1f, blocksPointer: false);
        }
        teach.AddComponent<CollisionFirstBattleHint>();

        var pause = Overlay(root, "Pause", "Pause", Ui.PanelAccent, 280);
        BigButton(pause, "BtnContinue", new Vector2(0, 10), Green, "Continue").AsContinueButton();
        BigButton(pause, "BtnMain", new Vector2(0, 90), Blue, "Menu");

        var win = Overlay(root, "Win", "Victory", Ui.WinAccent, 360);
        win.AddComponent<AudioSource>();
        win.AddComponent<PlaySound>();
        win.AddComponent<CollisionSoundCue>(c => c.Clip = SoundBank.Win);
        Label(win, "Reward", "Congratulations!", Anchor.Center, new Vector2(0, -60), new Vector2(420, 84), 22, Rgba.White, translate: true, allMatch: true);
        Coin(win, "RewardIcon", Anchor.Center, new Vector2(-50, 12), 44);
        Label(win, "CoinTXT", "0", Anchor.Center, new Vector2(50, 12), new Vector2(140, 50), 40, Rgba.White, TextAlign.Left);
        BigButton(win, "BtnAgain", new Vector2(0, 82), Green, "Next").AsFirstFocus();
        BigButton(win, "BtnMain", new Vector2(0, 152), Blue, "Menu").AsBackButton();

        var lose = Overlay(root, "GameOver", "Failed", Ui.LossAccent, 370);
        lose.AddComponent<AudioSource>();
        lose.AddComponent<PlaySound>();
        lose.AddComponent<CollisionSoundCue>(c => c.Clip = SoundBank.Lose);
        // The revive offer sits last, so the panel still looks whole when no video is ready.
        var movie = BigButton(lose, "BtnMovie", new Vector2(0, 130), Gold, "Continue");
        Panel(movie, "AdBadge", Anchor.Right, new Vector2(-28, 0), new Vector2(40, 26), Red, 0.5f);
        Label(movie, "AdText", "AD", Anchor.Right, new Vector2(-28, 0), new Vector2(40, 26), 18, Rgba.White);
        // How many more times the level lets the leader rise, just under the offer.
        Label(movie, "RevivesLeft", string.Empty, Anchor.Bottom, new Vector2(0, 20), new Vector2(300, 26), 20, Gold);
        BigButton(lose, "BtnAgain", new Vector2(0, -30), Green, "Again").AsFirstFocus();
        BigButton(lose, "BtnMain", new Vector2(0, 50), Blue, "Menu").AsBackButton();

        root.AddComponent<GameUI>();
        return root;
    }

    /// <summary>The game's one panel style; the card grows upward to hold its title above the panel's contents.</summary>
    private static SceneObject Overlay(SceneObject root, string name, string title, Rgba accent, float height)
    {
        var (overlay, _) = Ui.Popup(root, name, new Vector2(460, height + 50), accent, title, new Vector2(0, 15));
        return overlay;
    }

    private static SceneObject BigButton(SceneObject parent, string name, Vector2 position, Rgba color, string text) =>
        Button(parent, name, text, Anchor.Center, position, new Vector2(300, 62), color, 30, Rgba.White, 0.5f, captionSize: new Vector2(280, 56));
}
