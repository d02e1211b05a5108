/*
 * Lays out a small 3D scene and a canvas of widgets for checking by eye. Build makes the world
 * first (sun, fogged camera, ground, blocks, zombie), because the canvas listeners and the
 * joystick hold references to the fog and the zombie. It then fills the canvas through three
 * helpers: the top bar, the control panel and the text table. Widget positions are centres
 * measured from an anchor, so a box of width 60 placed at x -40 from the right ends 10 short of
 * the edge.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Diagnostics;

/// <summary>
/// "WidgetTest": every kind of widget on one screen, the game's texts in Chinese beside English, and the
/// joystick steering a stand-in zombie, for checking the interface by eye in the window.
/// </summary>
public static class WidgetTestScene
{
    /// <summary>
    /// GameScenes lists this same constant, which keeps the list and the registration in step.
    /// </summary>
    public const string Name = "WidgetTest";

    /// <summary>
    /// Order matters: BuildTextTable gives the first three entries a full line each and puts the
    /// rest in two narrow columns. A new long text belongs among those first three, and the count
    /// of 3 there must then follow.
    /// </summary>
    private static readonly (string Chinese, string English)[] Texts =
    {
        ("金币不足无法解锁", "Coin is not enough to unlock"),
        ("游戏提示：点击拉动就可以控制角色", "Game tip: click and pull to control the role"),
        ("成功感染人类", "Successfully infect humans"),
        ("感染模式", "Infection"),
        ("碰撞模式", "Collision"),
        ("60关后解锁", "Unlock after 60 levels"),
        ("玩法说明", "About"),
        ("开始游戏", "Start"),
        ("升级", "Upgrade"),
        ("商店道具", "Props"),
        ("设置", "Setup"),
        ("音效打开", "Volume On"),
        ("音效关闭", "Volume Off"),
        ("效果打开", "Effect On"),
        ("效果关闭", "Effect Off"),
        ("购买", "Buy"),
        ("数量", "Count"),
        ("免费", "Free"),
        ("名字", "Name"),
        ("技能", "Skill"),
        ("未解锁", "Lock"),
        ("游戏暂停", "Pause"),
        ("胜利", "Victory"),
        ("游戏失败", "Failed"),
        ("下一关", "Next"),
        ("再来一次", "Again"),
        ("返回", "Back"),
        ("继续", "Continue"),
        ("重新开始", "Restart"),
        ("主界面", "Menu"),
        ("达到第12关", "Get to Level12 "),
        ("第3关", "Level 3 "),
    };

    private static readonly Rgba Yellow = Rgba.Hex(0xFFD84A);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(SceneBuilder b)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x9CC4E4)));
        var camera = b.Add(Shapes.Camera(new Vector3(0, 11, -13), new Vector3(0, 0, 3)));
        camera.AddComponent<FogEffect>(f =>
        {
            // The blocks stand roughly 19 to 37 units from the camera, inside this range, so
            // switching the fog changes how they look.
            f.Start = 12;
            f.End = 45;
        });
        // The box is 0.1 thick and centred at -0.05, which puts its top at y = 0, where the
        // zombie's feet are. The collider repeats the box's size; change both together.
        b.Add(Shapes.Box("Ground", new Vector3(0, -0.05f, 10), new Vector3(60, 0.1f, 80), Rgba.Hex(0x7A8A6A)))
            .AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 0.1f, 80));
        for (int i = 0; i < 10; i++)
        {
            // Two staggered rows of five: i = 7 gives x = -12 + 2 * 6 = 0 and z = 4 + 14 + 3 = 21.
            // The colour factor below grows from 0.80 to 1.16, so neighbours can be told apart.
            float x = -12 + (i % 5) * 6;
            float z = 4 + (i / 5) * 14 + (i % 2) * 3;
            b.Add(Shapes.Box("Block" + i, new Vector3(x, 1.5f, z), new Vector3(2.5f, 3, 2.5f), Rgba.Hex(0xB08E6A).Scale(0.8f + 0.04f * i)));
        }
        b.World.Log.Info("界面测试已加载");
        var zombie = b.Create("Player", new Vector3(-3, 0, 0), "Player");
        // Raised by half its height of 1.8, the capsule stands on the object's own origin. The
        // small box after it juts out toward +Z and shows which way the figure faces.
        Shapes.Mesh(zombie, Shape.Capsule, new Vector3(0.8f, 1.8f, 0.8f), Rgba.Hex(0x5E9E4A), new Vector3(0, 0.9f, 0));
        Shapes.Mesh(zombie, Shape.Box, new Vector3(0.5f, 0.2f, 0.3f), Rgba.Hex(0x3A5A2A), new Vector3(0, 1.5f, 0.4f));
        zombie.AddComponent<CharacterController>();

        var canvas = Canvas(b.Create("Canvas"));
        var fog = camera.GetComponent<FogEffect>()!;
        // Must come before the listener below, which finds the pause button by the path
        // "Top/BtnPause"; renaming either object breaks that lookup.
        BuildTopBar(canvas, fog);
        BuildControls(canvas);
        var texts = BuildTextTable(canvas);
        // The pause button folds the text table away to show the scene; the effect button switches the fog.
        canvas.Transform.Find("Top/BtnPause")!.Object.GetComponent<Button>()!.AddListener(() => texts.SetActive(!texts.ActiveSelf));

        var stick = canvas.AddChild("Joystick", default, "Joystick");
        stick.AddComponent<Joystick>(j => j.Target = zombie);
    }

    private static void BuildTopBar(SceneObject canvas, FogEffect fog)
    {
        var bar = Panel(canvas, "Top", Anchor.Top, new Vector2(0, 30), new Vector2(1280, 60), new Rgba(0, 0, 0, 130));
        var coin = Icon(bar, "Coin", ImageShape.Coin, Anchor.Left, new Vector2(40, 0), new Vector2(40, 40), Rgba.Hex(0xF5C542), blocksPointer: true);
        Label(coin, "CoinText", "12345", Anchor.Right, new Vector2(75, 0), new Vector2(110, 40), 28, Rgba.White, TextAlign.Left);
        var life = Icon(bar, "Life", ImageShape.Heart, Anchor.Left, new Vector2(230, 0), new Vector2(38, 38), Rgba.Hex(0xE04848), blocksPointer: true);
        Label(life, "Text", "生命+100", Anchor.Right, new Vector2(80, 0), new Vector2(120, 40), 26, Rgba.White, TextAlign.Left);
        Label(bar, "Title", "WidgetTest  界面测试", Anchor.Center, default, new Vector2(500, 50), 30, Yellow, TextAlign.Center);
        var pause = Button(bar, "BtnPause", Anchor.Right, new Vector2(-40, 0), new Vector2(50, 50), Rgba.Hex(0x4A90D9));
        // Stretched, the icon's position is its margin; its size is left as it is.
        pause.AddChild("Icon").AddComponent<Image>(i =>
        {
            i.Anchor = Anchor.Stretch;
            i.Position = new Vector2(12, 12);
            i.Shape = ImageShape.Pause;
        });
        // Spans -225 to -75 from the right edge, which leaves 10 units before the pause button at
        // -65.
        var effect = Button(bar, "BtnEffect", Anchor.Right, new Vector2(-150, 0), new Vector2(150, 50), Rgba.Hex(0x4A90D9));
        var effectText = Label(effect, "Text", "效果打开", Anchor.Stretch, default, default, 22, Rgba.White, TextAlign.Center).AsLabel();
        effect.GetComponent<Button>()!.AddListener(() =>
        {
            // Flipped first, then read, so the caption names the new state.
            fog.Enabled = !fog.Enabled;
            effectText.Text = fog.Enabled ? "效果打开" : "效果关闭";
        });
    }

    private static void BuildControls(SceneObject canvas)
    {
        // Covers x from 10 to 340. On a canvas 1280 wide, the text table starts at 360, so the two
        // do not overlap.
        var box = Panel(canvas, "Controls", Anchor.TopLeft, new Vector2(175, 250), new Vector2(330, 320), new Rgba(20, 24, 40, 190), 0.08f, new Rgba(255, 255, 255, 90));

        var clicks = Label(box, "Clicks", "0", Anchor.TopRight, new Vector2(-40, 45), new Vector2(60, 40), 26, Yellow, TextAlign.Right).AsLabel();
        var start = Button(box, "BtnStart", Anchor.TopLeft, new Vector2(125, 45), new Vector2(230, 60), Rgba.Hex(0xF2B233));
        Label(start, "Text", "开始游戏 Start", Anchor.Stretch, default, default, 26, Rgba.Hex(0x3A2A10), TextAlign.Center);
        // Captured by the listener, so the count lasts as long as the button and starts at 0 with
        // each build.
        int count = 0;
        start.GetComponent<Button>()!.AddListener(() => clicks.Text = (++count).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var locked = Button(box, "BtnLocked", Anchor.TopLeft, new Vector2(90, 115), new Vector2(160, 50), Rgba.Hex(0xF2B233));
        locked.GetComponent<Button>()!.Clickable = false;
        Label(locked, "LockTXT", "未解锁 Lock", Anchor.Stretch, default, default, 22, Rgba.White, TextAlign.Center);

        var sound = Button(box, "BtnSound", Anchor.TopLeft, new Vector2(240, 115), new Vector2(140, 50), Rgba.Hex(0x4AA85E));
        // Mind the names: "open" is the crossed speaker, shown while muted, and "close" is the
        // sounding one.
        var open = Icon(sound, "open", ImageShape.SpeakerOff, Anchor.Left, new Vector2(24, 0), new Vector2(30, 30), Rgba.White, Rgba.Hex(0xD83A3A), blocksPointer: true);
        var close = Icon(sound, "close", ImageShape.SpeakerOn, Anchor.Left, new Vector2(24, 0), new Vector2(30, 30), Rgba.White, blocksPointer: true);
        open.SetActive(false);
        var soundText = Label(sound, "Text", "音效打开", Anchor.Right, new Vector2(-48, 0), new Vector2(90, 40), 20, Rgba.White, TextAlign.Center).AsLabel();
        sound.GetComponent<Button>()!.AddListener(() =>
        {
            // The crossed icon's visibility is the only record of the state. It starts hidden, so
            // the first click gives muted = true, swaps the icons and changes the caption; no
            // sound is switched here.
            bool muted = !open.ActiveSelf;
            open.SetActive(muted);
            close.SetActive(!muted);
            soundText.Text = muted ? "音效关闭" : "音效打开";
        });

        // Fixed text that does not follow the slider; it has to match the Value of 0.65 set below.
        Label(box, "SliderText", "生命+ 65%", Anchor.TopLeft, new Vector2(70, 192), new Vector2(120, 30), 20, Rgba.White, TextAlign.Left);
        box.AddChild("Health").AddComponent<Slider>(s =>
        {
            s.Anchor = Anchor.TopLeft;
            s.Position = new Vector2(220, 192);
            s.Size = new Vector2(180, 22);
            s.Value = 0.65f;
        });

        // Taken from the enum, so a new shape appears by itself. Seven fit in a row: k = 9 gives
        // column 2, row 1, at (121, 275). Two rows fit the panel's height of 320; a third would
        // end at 331.
        var shapes = Enum.GetValues<ImageShape>();
        for (int k = 0; k < shapes.Length; k++)
        {
            var shape = shapes[k];
            int col = k % 7, row = k / 7;
            box.AddChild("Icon" + shape).AddComponent<Image>(i =>
            {
                i.Anchor = Anchor.TopLeft;
                i.Position = new Vector2(35 + col * 43, 235 + row * 40);
                i.Size = new Vector2(32, 32);
                i.Shape = shape;
                i.Roundness = 0.3f;
                // Coin, heart and crossed speaker repeat the colours they have as icons elsewhere
                // on this screen.
                i.Color = shape == ImageShape.Coin ? Rgba.Hex(0xF5C542) : shape == ImageShape.Heart ? Rgba.Hex(0xE04848) : Rgba.White;
                i.Detail = shape == ImageShape.SpeakerOff ? Rgba.Hex(0xD83A3A) : Rgba.Hex(0x20283A);
            });
        }
    }

    /// <summary>
    /// Returns the panel so that Build can let the pause button hide and show it.
    /// </summary>
    private static SceneObject BuildTextTable(SceneObject canvas)
    {
        var table = Panel(canvas, "Texts", Anchor.Right, new Vector2(-465, 30), new Vector2(910, 640), new Rgba(20, 24, 40, 200), 0.04f);
        // The long texts first, one to a line, then the short ones in two columns.
        float y = 16;
        for (int i = 0; i < 3; i++)
        {
            Pair(table, i, new Vector2(20, y), 430, 22);
            y += 32;
        }
        // The three lines above leave y at 112, so this block of height 84 is centred at y + 42.
        // Adding 92 then leaves a gap of 8 before the columns.
        Label(table, "Congratulations", "恭喜！获得胜利\n\n您将获得以下奖励", Anchor.TopLeft, new Vector2(20 + 215, y + 42), new Vector2(430, 84), 22, Yellow, TextAlign.Left);
        Label(table, "CongratulationsEn", "Congratulations!", Anchor.TopLeft, new Vector2(460 + 210, y + 42), new Vector2(420, 84), 22, Rgba.White, TextAlign.Left);
        y += 92;
        int rest = Texts.Length - 3;
        // Rounded up so the left column takes the odd text: 29 texts split into 15 and 14. Fifteen
        // rows end at 204 + 15 * 28 = 624, inside the panel's 640; a sixteenth would not fit.
        int perColumn = (rest + 1) / 2;
        for (int k = 0; k < rest; k++)
        {
            // For example, k = 17 falls in column 1, row 2, and shows entry 20 at (470, 260).
            int col = k / perColumn, row = k % perColumn;
            Pair(table, 3 + k, new Vector2(20 + col * 450, y + row * 28f), 150, 20);
        }
        return table;
    }

    /// <summary>
    /// Takes the pair's top left corner and adds half of each box's size, since labels are placed
    /// by their centres. With a corner at x = 20 and a Chinese width of 430, the English begins at
    /// 460, after a gap of 10.
    /// </summary>
    private static void Pair(SceneObject table, int index, Vector2 topLeft, float chineseWidth, float size)
    {
        var (zh, en) = Texts[index];
        float h = size + 8;
        Label(table, "zh" + index, zh, Anchor.TopLeft, topLeft + new Vector2(chineseWidth / 2, h / 2), new Vector2(chineseWidth, h), size, Yellow, TextAlign.Left);
        Label(table, "en" + index, en, Anchor.TopLeft, topLeft + new Vector2(chineseWidth + 10 + 200, h / 2), new Vector2(400, h), size, Rgba.White, TextAlign.Left);
    }

}
