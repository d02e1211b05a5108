/*
 * Builds the battle level's interface as one tree of objects and returns its root, which the
 * caller still has to place in a scene. Build lays out the coin, level, horde and hint displays,
 * then the pause, win and lose panels, and attaches GameUI at the end. Overlay, BigButton and Text
 * are shorthands that rest on Widget, which makes an object, sets up its component and hangs it
 * under its parent. Offsets start at the anchor with Y growing downwards. Object names double as
 * lookup keys: WinUI, for one, finds its buttons and reward label by name.
 */
using System.Numerics;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>The battle level's interface: coin and level labels, pause button and the pause, win and lose panels.</summary>
public static class CollisionInterface
{
    private static readonly Rgba Gold = Rgba.Hex(0xF2B233);
    private static readonly Rgba Green = Rgba.Hex(0x4CB050);
    private static readonly Rgba Red = Rgba.Hex(0xD9473B);
    private static readonly Rgba Blue = Rgba.Hex(0x3D8BD9);
    private static readonly Rgba Card = Rgba.Hex(0x1E2230, 235);

    public static SceneObject Build()
    {
        var root = new SceneObject("GameUI");
        root.AddComponent<Panel>(p =>
        {
            p.Anchor = Anchor.Stretch;
            p.Position = Vector2.Zero;
            p.Color = Rgba.Transparent;
            // The root stretches over the whole screen, so it has to let the pointer through;
            // otherwise this invisible panel would catch presses meant for the level behind it.
            p.BlocksPointer = false;
        });

        var coin = Widget<Panel>(root, "Coin", Anchor.TopLeft, new Vector2(120, 44), new Vector2(200, 56), p =>
        {
            p.Color = new Rgba(0, 0, 0, 140);
            p.Roundness = 1f;
        });
        Widget<Panel>(coin, "CoinIcon", Anchor.Left, new Vector2(30, 0), new Vector2(36, 36), p =>
        {
            p.Color = Gold;
            p.Roundness = 1f;
            p.Border = Rgba.Hex(0xA8741A);
        });
        Text(coin, "CoinText", Anchor.Center, new Vector2(18, 0), new Vector2(130, 48), "0", 30, localised: false, align: TextAlign.Left);

        Widget<Panel>(root, "LevelBack", Anchor.Top, new Vector2(0, 44), new Vector2(220, 56), p =>
        {
            p.Color = new Rgba(0, 0, 0, 140);
            p.Roundness = 1f;
        });
        // A sibling of its backing panel, not a child, with the same anchor, offset and size
        // repeated, so the two must be moved or resized together.
        Text(root, "Level", Anchor.Top, new Vector2(0, 44), new Vector2(220, 56), string.Empty, 32, localised: false);

        var pauseButton = Widget<Button>(root, "BtnPause", Anchor.TopRight, new Vector2(-56, 44), new Vector2(64, 64), b =>
        {
            b.Color = Rgba.Hex(0xF2F2F2, 220);
            b.Roundness = 0.5f;
        });
        // Two bars 10 wide, centred at -9 and 9, cover -14 to -4 and 4 to 14; the gap of 8 between
        // them makes the pause sign.
        Widget<Panel>(pauseButton, "BarLeft", Anchor.Center, new Vector2(-9, 0), new Vector2(10, 30), p => p.Color = Rgba.Hex(0x333333));
        Widget<Panel>(pauseButton, "BarRight", Anchor.Center, new Vector2(9, 0), new Vector2(10, 30), p => p.Color = Rgba.Hex(0x333333));

        // Bodies left in each horde, in the hordes' colours.
        var hordes = Widget<Panel>(root, "Hordes", Anchor.TopLeft, new Vector2(105, 106), new Vector2(170, 44), p =>
        {
            p.Color = new Rgba(0, 0, 0, 170);
            p.Roundness = 1f;
        });
        Widget<Panel>(hordes, "PlayerDot", Anchor.Left, new Vector2(22, 0), new Vector2(22, 22), p =>
        {
            p.Color = CollisionPrefabs.PlayerColor;
            p.Roundness = 1f;
        });
        Widget<Panel>(hordes, "EnemyDot", Anchor.Right, new Vector2(-22, 0), new Vector2(22, 22), p =>
        {
            p.Color = CollisionPrefabs.EnemyColor;
            p.Roundness = 1f;
        });
        Text(hordes, "Count", Anchor.Center, Vector2.Zero, new Vector2(100, 36), "1 : 1", 26, localised: false).AddComponent<CollisionHordeCounter>();

        // CollisionHint leaves this text alone if the first device it sees is the mouse, so it is
        // what the player then reads. The hint looks for the Label on its own object and hides
        // that object after the first move, so it has to sit here and not on the root.
        Text(root, "Hint", Anchor.Bottom, new Vector2(0, -30), new Vector2(900, 40), "Game tip: click and pull to control the role", 24, localised: true)
            .AddComponent<CollisionHint>();

        // The height has to leave room for the buttons: a card centred at 40 and 280 high spans
        // -100 to 180, and the lower button, centred at 90 and 62 high, ends at 121.
        var pause = Overlay(root, "Pause", "Pause", Blue, 280);
        BigButton(pause, "BtnContinue", new Vector2(0, 10), Green, "Continue");
        BigButton(pause, "BtnMain", new Vector2(0, 90), Blue, "Menu");

        var win = Overlay(root, "Win", "Victory", Gold, 360);
        // The sound components sit on the panel itself and are added while it is already inactive,
        // since Overlay returns it hidden. The lose panel repeats the set with its own clip.
        win.AddComponent<AudioSource>();
        win.AddComponent<PlaySound>();
        win.AddComponent<CollisionSoundCue>(c => c.Clip = SoundBank.Win);
        Text(win, "Reward", Anchor.Center, new Vector2(0, -60), new Vector2(420, 84), "Congratulations!", 22, localised: true);
        Widget<Panel>(win, "RewardIcon", Anchor.Center, new Vector2(-50, 12), new Vector2(44, 44), p =>
        {
            p.Color = Gold;
            p.Roundness = 1f;
            p.Border = Rgba.Hex(0xA8741A);
        });
        // WinUI writes the reward over this "0". It skips the write when it has no label, so a
        // name changed only here would leave the "0" showing.
        Text(win, "CoinTXT", Anchor.Center, new Vector2(50, 12), new Vector2(140, 50), "0", 40, localised: false, align: TextAlign.Left);
        // BtnAgain and BtnMain occur in more than one panel. WinUI searches from the canvas it is
        // given, so a lookup has to start at the panel and not at the root to reach the right
        // button.
        BigButton(win, "BtnAgain", new Vector2(0, 82), Green, "Next");
        BigButton(win, "BtnMain", new Vector2(0, 152), Blue, "Menu");

        var lose = Overlay(root, "GameOver", "Failed", Red, 370);
        lose.AddComponent<AudioSource>();
        lose.AddComponent<PlaySound>();
        lose.AddComponent<CollisionSoundCue>(c => c.Clip = SoundBank.Lose);
        // The revive offer sits last, so the panel still looks whole when no video is ready.
        var movie = BigButton(lose, "BtnMovie", new Vector2(0, 130), Gold, "Continue");
        Widget<Panel>(movie, "AdBadge", Anchor.Right, new Vector2(-28, 0), new Vector2(40, 26), p =>
        {
            p.Color = Red;
            p.Roundness = 0.5f;
        });
        // Shares the badge's anchor, offset and size without being its child, so a change to one
        // has to be made to the other.
        Text(movie, "AdText", Anchor.Right, new Vector2(-28, 0), new Vector2(40, 26), "AD", 18, localised: false);
        BigButton(lose, "BtnAgain", new Vector2(0, -30), Green, "Again");
        BigButton(lose, "BtnMain", new Vector2(0, 50), Blue, "Menu");

        // Attached once the whole tree, hidden panels included, hangs under the root, so lookups
        // by name made from here on can reach all the widgets built above.
        root.AddComponent<GameUI>();
        return root;
    }

    private static SceneObject Overlay(SceneObject root, string name, string title, Rgba accent, float height)
    {
        var overlay = Widget<Panel>(root, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, p => p.Color = new Rgba(0, 0, 0, 150));
        Widget<Panel>(overlay, "Card", Anchor.Center, new Vector2(0, 40), new Vector2(460, height), p =>
        {
            p.Color = Card;
            p.Roundness = 0.15f;
            p.Border = accent;
        });
        // The card is centred at 40, so 40 - height / 2 is its top edge and the ribbon straddles
        // it: a height of 360 gives -140, and the ribbon, 64 high, covers -172 to -108.
        var ribbon = Widget<Panel>(overlay, "Ribbon", Anchor.Center, new Vector2(0, 40 - height / 2), new Vector2(320, 64), p =>
        {
            p.Color = accent;
            p.Roundness = 0.6f;
        });
        Text(ribbon, "Title", Anchor.Center, Vector2.Zero, new Vector2(300, 56), title, 36, localised: true);
        // Build goes on filling the panel while it is hidden; nothing in this class shows it
        // again.
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Gives back the object rather than its Button, so the caller can hang more on it, as the lose
    /// panel does with its AD badge.
    /// </summary>
    private static SceneObject BigButton(SceneObject parent, string name, Vector2 position, Rgba color, string text)
    {
        var button = Widget<Button>(parent, name, Anchor.Center, position, new Vector2(300, 62), b =>
        {
            b.Color = color;
            b.Roundness = 0.5f;
        });
        Text(button, "Text", Anchor.Center, Vector2.Zero, new Vector2(280, 56), text, 30, localised: true);
        return button;
    }

    private static SceneObject Text(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, string text, float fontSize, bool localised, TextAlign align = TextAlign.Center)
    {
        var obj = Widget<Label>(parent, name, anchor, position, size, l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
        });
        // Only fixed phrases get the Language component. Counters and the reward are written by
        // code and go without it.
        if (localised)
        {
            obj.AddComponent<Language>(l => l.AllMatch = true);
        }
        return obj;
    }

    /// <summary>
    /// Anchor, position and size are set first and init runs after them, so init can override all
    /// three. The object joins its parent only once its component is set up.
    /// </summary>
    private static SceneObject Widget<T>(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size, Action<T>? init = null)
        where T : Widget, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<T>(w =>
        {
            w.Anchor = anchor;
            w.Position = position;
            w.Size = size;
            init?.Invoke(w);
        });
        parent.AddChild(obj);
        return obj;
    }
}
