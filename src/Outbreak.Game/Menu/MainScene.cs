/*
 * Builds the main menu scene: a 3D street with the turning stage, then the interface canvas over
 * it, then the music. Build runs BuildStage and BuildInterface, and the latter leaves the larger
 * regions of the screen to methods of their own. The code here only creates objects and attaches
 * components such as MainUI and SelectModeUI, which act on them later. They are joined by
 * references, object names and child paths, so renaming an object or changing the build order can
 * break a link. Interface offsets grow rightward and downward: a negative y on a bottom anchor
 * lies above that edge.
 */
using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;
using static Outbreak.Game.Shared.Ui;

namespace Outbreak.Game.Menu;

/// <summary>
/// The main menu: a night street with the chosen zombie on a turning stage, and the interface over it:
/// coin balance (top left), settings and about (top right, with room below them for the video button),
/// the mode carousel and the start button (right), the row of characters (bottom left).
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    private static readonly Rgba Ink = Rgba.Hex(0xF4F1E8);
    private static readonly Rgba Card = Rgba.Hex(0x1B1F2A, 235);
    private static readonly Rgba CardBorder = Rgba.Hex(0x8BC34A);
    private static readonly Rgba Toxic = Rgba.Hex(0x8BC34A);
    private static readonly Rgba Blood = Rgba.Hex(0xC0392B);

    /// <summary>The language the about panel's help is written in, in the scene.</summary>
    public static readonly GameLanguage HelpLanguage = Languages.Chinese;

    /// <summary>The about panel's help as authored in the scene.</summary>
    public static string AuthoredHelp => Language.PhraseIn(Language.AboutHelp, HelpLanguage);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(SceneBuilder b)
    {
        BuildStage(b);
        // The interface object comes after the stage and holds the carousel below it, so the menu's first
        // frame (which builds the character row) runs before the carousel's first refresh.
        BuildInterface(b);
        b.Create("Music").AddComponent<MusicLoop>(m => m.Track = SoundBank.MenuMusic);
    }

    private static void BuildStage(SceneBuilder b)
    {
        b.Add(Shapes.Sun(Rgba.Hex(0x2E2A45), 0.5f)).GetComponent<SceneLighting>()!.SunDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f));

        // Camera and target share x -1.3 while the stage stands at x 0, so the character appears
        // beside the middle of the screen and leaves room for the carousel. BuildCelebration's
        // offset of -230 relies on this view; change them together.
        var camera = Shapes.Camera(new Vector3(-1.3f, 1.75f, -4.6f), new Vector3(-1.3f, 1.05f, 0), 50f);
        // The stage is about 4.6 from the camera, nearer than Start, so the character stays clear.
        // The building fronts lie roughly 14 to 17 deep, between Start and End, and are partly
        // hazed.
        camera.AddComponent<FogEffect>(f =>
        {
            f.Start = 7f;
            f.End = 34f;
            f.Color = Rgba.Hex(0x3B3556);
        });
        camera.AddComponent<CameraEffect>();
        b.Add(camera);

        b.Add(Shapes.Tiled("Street", new Vector3(0, -0.05f, 12), new Vector3(48, 0.1f, 24), 4f, Rgba.Hex(0x3A3A40)));
        // The pavement covers z -4 to 2 and its top is at y 0.05, above the street's top at 0, so
        // it hides the street where they overlap from z 0 to 2.
        b.Add(Shapes.Tiled("Pavement", new Vector3(0, 0f, -1), new Vector3(48, 0.1f, 6), 4f, Rgba.Hex(0x5C5A58)));
        // Thirteen stripes 2 long and 4 apart leave gaps of 2. Adding 6 to the index keeps the
        // names running from Stripe0 to Stripe12 without a minus sign.
        for (int i = -6; i <= 6; i++)
        {
            b.Add(Shapes.Box("Stripe" + (i + 6).ToString(CultureInfo.InvariantCulture), new Vector3(i * 4f, 0.005f, 6), new Vector3(2f, 0.02f, 0.25f), Rgba.Hex(0xD8C65A)));
        }

        // Buildings behind the street, some windows still lit.
        var rng = new Random(7);
        // The generator has a fixed seed, so the skyline comes out the same at each build. Its
        // draws are taken in order, height, depth, then six window throws per house, so one more
        // draw anywhere shifts everything after it. Houses 4 wide at steps of 4.6 leave gaps of
        // 0.6.
        for (int i = 0; i < 9; i++)
        {
            float x = -18 + i * 4.6f;
            // Next leaves out its upper bound: heights run from 5 to 12 and, below, depths from 11
            // to 14.
            float h = 5 + rng.Next(0, 8);
            float z = 11 + rng.Next(0, 4);
            // The shade repeats every four houses with factors 0.80, 0.88, 0.96 and 1.04, so
            // neighbours can be told apart.
            var color = Rgba.Hex(0x3F3A4F).Scale(0.8f + 0.08f * (i % 4));
            // A box is placed by its centre, so h / 2 puts the base at y 0 whatever the height.
            var house = Shapes.Box("Building" + i.ToString(CultureInfo.InvariantCulture), new Vector3(x, h / 2, z), new Vector3(4f, h, 3f), color);
            for (int w = 0; w < 6; w++)
            {
                if (rng.Next(0, 3) == 0)
                {
                    // Six windows form three columns and two rows, measured from the house's
                    // centre. For w = 4 the column is 1 and the row 1, giving wx 0 and a height of
                    // 4.2 above the ground; the pane's top at 4.6 still fits the lowest house,
                    // which is 5 high.
                    float wx = -1.2f + (w % 3) * 1.2f;
                    float wy = -h / 2 + 2 + (w / 3) * 2.2f;
                    // The front face is at z -1.5, on the camera's side; at -1.53 the 0.05 thick
                    // pane stands just clear of the wall instead of being buried in it.
                    var lit = Shapes.Mesh(house, Shape.Box, new Vector3(0.6f, 0.8f, 0.05f), Rgba.Hex(0xF5C04A), new Vector3(wx, wy, -1.53f));
                    lit.Unlit = true;
                }
            }
            b.Add(house);
        }

        // A crashed car and a street lamp frame the stage.
        var car = Shapes.Box("Car", new Vector3(3.4f, 0.45f, 3.2f), new Vector3(3.6f, 0.7f, 1.7f), Rgba.Hex(0x7A1E1E));
        car.Transform.LocalRotation = MathX.Yaw(-24f);
        Shapes.Mesh(car, Shape.Box, new Vector3(2f, 0.55f, 1.5f), Rgba.Hex(0x5E1818), new Vector3(-0.2f, 0.6f, 0));
        // The glass is a little wider than the cabin (1.55 against 1.5) but shorter and lower, so
        // it shows as a band on the car's two long sides only.
        Shapes.Mesh(car, Shape.Box, new Vector3(1.9f, 0.4f, 1.55f), Rgba.Hex(0x22303A), new Vector3(-0.2f, 0.62f, 0));
        foreach (var (wx, wz) in new[] { (-1.2f, 0.85f), (1.2f, 0.85f), (-1.2f, -0.85f), (1.2f, -0.85f) })
        {
            // A cylinder stands upright by default; the quarter turn about X lays its axis across
            // the car, so the 0.25 becomes the wheel's width and 0.6 its diameter.
            Shapes.Mesh(car, Shape.Cylinder, new Vector3(0.6f, 0.25f, 0.6f), Rgba.Hex(0x151515), new Vector3(wx, -0.2f, wz)).Rotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        var headlight = Shapes.Mesh(car, Shape.Box, new Vector3(0.05f, 0.16f, 0.4f), Rgba.Hex(0xFFF4C0), new Vector3(-1.82f, 0.05f, 0.5f));
        headlight.Unlit = true;
        b.Add(car);

        var lamp = Shapes.Box("Lamp", new Vector3(-4.6f, 2.2f, 2.2f), new Vector3(0.14f, 4.4f, 0.14f), Rgba.Hex(0x2A2A2E));
        Shapes.Mesh(lamp, Shape.Box, new Vector3(0.9f, 0.1f, 0.14f), Rgba.Hex(0x2A2A2E), new Vector3(0.4f, 2.15f, 0));
        Shapes.Mesh(lamp, Shape.Sphere, new Vector3(0.32f, 0.22f, 0.32f), Rgba.Hex(0xFFE9A8), new Vector3(0.8f, 2.0f, 0)).Unlit = true;
        b.Add(lamp);
        // The light lies under the lamp's head: post x -4.6 plus the head's offset 0.8 gives -3.8.
        // It crosses the pavement's edge at z 2, so y 0.1 keeps it above both the street and the
        // higher pavement.
        var pool = Shapes.Box("LampLight", new Vector3(-3.8f, 0.1f, 2.2f), new Vector3(2.6f, 0.01f, 2.6f), Rgba.Hex(0x8C7D55));
        pool.GetComponent<MeshRenderer>()!.Shape = Shape.Cylinder;
        b.Add(pool);

        // The stage: a round plinth and the five characters, the chosen one shown.
        var plinth = Shapes.Box("Plinth", new Vector3(0, 0.12f, 0), new Vector3(2.2f, 0.24f, 2.2f), Rgba.Hex(0x2D3E2A));
        plinth.GetComponent<MeshRenderer>()!.Shape = Shape.Cylinder;
        // A wider glowing rim low on the plinth: it spans y 0.03 to 0.09, so its upper part shows
        // above the pavement's top at 0.05.
        Shapes.Mesh(plinth, Shape.Cylinder, new Vector3(2.36f, 0.06f, 2.36f), Toxic, new Vector3(0, -0.06f, 0)).Unlit = true;
        b.Add(plinth);

        // Height 0.24 is the plinth's top; change the plinth's height and this has to follow, or
        // the characters sink or float.
        var stage = b.Create("Player", new Vector3(0, 0.24f, 0));
        stage.Transform.LocalRotation = MathX.Yaw(200f);
        stage.AddComponent<StageTurn>();
        // The models share one spot and differ by the index in their names. The same index picks
        // the skin, shirt and price in BuildCharacterRow, so the order of the characters must
        // agree in all of them.
        for (int i = 0; i < SelectPlayerUI.Count; i++)
        {
            ZombieModels.Build(stage, i, "Zombie" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void BuildInterface(SceneBuilder b)
    {
        // The menu fills the window: at a large interface scale it keeps its layout, while its panels grow.
        var ui = Canvas(b.Create("UI"), FullScreen);
        ui.AddComponent<MainUI>();

        Label(ui, "Logo", "OUTBREAK", Anchor.Top, new Vector2(0, 56), new Vector2(520, 80), 72, Toxic);

        // Coin balance.
        var coin = Panel(ui, "Coin", Anchor.TopLeft, new Vector2(140, 50), new Vector2(230, 58), Card, 1f);
        Coin(coin, "Icon", Anchor.Left, new Vector2(30, 0), 40);
        Label(coin, "CoinText", "0", Anchor.Left, new Vector2(130, 0), new Vector2(140, 44), 32, Rgba.Hex(0xFFD34D), TextAlign.Left);

        // Settings and about, and just below them the video button that pays coins (shown while a video is ready).
        var setup = Button(ui, "BtnSetup", Anchor.TopRight, new Vector2(-100, 50), new Vector2(170, 54), Rgba.Hex(0x37474F));
        Icon(setup, "Icon", ImageShape.Gear, Anchor.Left, new Vector2(28, 0), new Vector2(30, 30), Ink, Rgba.Hex(0x37474F));
        Label(setup, "Text", "Setup", Anchor.Center, new Vector2(20, 0), new Vector2(116, 40), 26, Ink, translate: true);
        var about = Button(ui, "BtnAbout", Anchor.TopRight, new Vector2(-285, 50), new Vector2(170, 54), Rgba.Hex(0x37474F));
        Icon(about, "Icon", ImageShape.Circle, Anchor.Left, new Vector2(28, 0), new Vector2(28, 28), Toxic);
        Label(about, "Mark", "?", Anchor.Left, new Vector2(28, 0), new Vector2(28, 28), 24, Rgba.Hex(0x1B1F2A));
        Label(about, "Text", "About", Anchor.Center, new Vector2(20, 0), new Vector2(116, 40), 26, Ink, translate: true);

        RewardedVideoButton.Create(ui.Transform, 200, Anchor.TopRight, new Vector2(-115, 125));

        // The carousel has to come before the start button, which looks up the arrows by the path
        // "Mode/Left" and "Mode/Right". In the other order both lookups would find nothing and the
        // start button could not turn the pages.
        BuildCarousel(ui);
        BuildStartButton(ui);
        // Under the start button's right end, so Up from it is the start button.
        var quit = Button(ui, "BtnQuit", Anchor.BottomRight, new Vector2(-185, -46), new Vector2(150, 50), Rgba.Hex(0x37474F));
        Icon(quit, "Icon", ImageShape.Close, Anchor.Left, new Vector2(26, 0), new Vector2(20, 20), Ink);
        // Kept on its phrase rather than found in its text: a translation may begin with "Quit" ("Quitter").
        Label(quit, "Text", "Quit", Anchor.Center, new Vector2(14, 0), new Vector2(100, 36), 24, Ink).AddComponent<PhraseLabel>(p => p.Phrase = "Quit");
        BuildCharacterRow(ui);

        var tips = Panel(ui, "TipsTXT", Anchor.Center, new Vector2(370, 244), new Vector2(440, 60), Rgba.Hex(0x000000, 200), 1f, Blood);
        Label(tips, "Text", "Coin is not enough to unlock", Anchor.Center, Vector2.Zero, new Vector2(420, 44), 26, Ink, translate: true);
        tips.SetActive(false);

        // The celebration first: the panels' dimming covers everything of the menu.
        BuildCelebration(ui);
        BuildSetupPanel(ui);
        BuildAboutPanel(ui);

        // Checked once, while the scene is built: turning cheats on later has no effect here until
        // the menu is built again.
        if (Cheats.IsOn(b.World))
        {
            b.Create("DeveloperKeys").AddComponent<CheatDayKey>();
        }
    }

    private static void BuildCarousel(SceneObject ui)
    {
        var mode = Group(ui, "Mode", Anchor.Right, new Vector2(-270, -58), new Vector2(360, 240));
        var pages = new List<SceneObject>();

        // Both pages stretch over the same 360 by 240 group and so lie on top of each other;
        // SelectModeUI gets them as a list, Infection at index 0 and Collision at index 1.
        var infection = Panel(mode, "Mode0", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Card, 0.15f, CardBorder);
        Label(infection, "Title", "Infection", Anchor.Top, new Vector2(0, 44), new Vector2(340, 56), 46, Toxic, translate: true);
        Label(infection, "Page", "1 / 2", Anchor.TopRight, new Vector2(-36, 22), new Vector2(60, 22), 18, Ink.WithAlpha(140));
        // The emblem steps aside for the day reached, so the page tells how far the player has come.
        Biohazard(infection, new Vector2(-100, -4));
        Label(infection, "Best", string.Empty, Anchor.Center, new Vector2(50, -8), new Vector2(200, 40), 26, Ink).AddComponent<MenuBestLevel>();
        var upgrade = Button(infection, "BtnUpgrade", Anchor.Bottom, new Vector2(0, -46), new Vector2(170, 46), Rgba.Hex(0x5D4037));
        Label(upgrade, "Text", "Upgrade", Anchor.Center, Vector2.Zero, new Vector2(160, 36), 24, Ink, translate: true);
        pages.Add(infection);

        var collision = Panel(mode, "Mode1", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Card, 0.15f, Rgba.Hex(0xE67E22));
        Label(collision, "Title", "Collision", Anchor.Top, new Vector2(0, 44), new Vector2(340, 56), 46, Rgba.Hex(0xE67E22), translate: true);
        Label(collision, "Page", "2 / 2", Anchor.TopRight, new Vector2(-36, 22), new Vector2(60, 22), 18, Ink.WithAlpha(140));
        // This is the same spot as CollisionPageRecord's ClosedAt, so a locked page does not jump
        // at its first update. Once the mode is open that component moves the emblem to x -100,
        // beside the level label.
        var clash = Clash(collision, new Vector2(0, -8));
        // Once the mode is open: the level reached in battle beside the emblem, and what to do below.
        var record = Group(collision, "Record", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The same component as on the Infection page; only the key differs, so this one shows the
        // level saved for battles.
        Label(record, "Best", string.Empty, Anchor.Center, new Vector2(50, -8), new Vector2(200, 40), 26, Ink).AddComponent<MenuBestLevel>(m => m.Key = "GameLevel");
        Label(record, "Line", Language.CollisionCardLine, Anchor.Bottom, new Vector2(0, -46), new Vector2(320, 36), 22, Ink.WithAlpha(200)).AddComponent<PhraseLabel>(p => p.Phrase = Language.CollisionCardLine);
        // The component sits on the page and not on the record group, because it switches that
        // group on and off and must not switch itself off with it.
        collision.AddComponent<CollisionPageRecord>(r =>
        {
            // Emblem may be null: CollisionPageRecord then skips the move and still switches the
            // record.
            r.Emblem = clash.GetComponent<Panel>();
            r.Record = record;
        });
        // The lock takes the same place as the record's line above, so only one of them may show
        // at a time: the record follows CollisionOpen, and this panel is handed to SelectModeUI as
        // LockTip.
        var lockTip = Panel(collision, "Lock", Anchor.Bottom, new Vector2(0, -46), new Vector2(300, 46), Rgba.Hex(0x000000, 170), 1f);
        Padlock(lockTip, "Icon", Anchor.Left, new Vector2(26, 0), 28);
        // The 60 is part of the phrase, while the progress line takes its goal from
        // SelectModeUI.CollisionDay; a new goal has to be changed in both.
        Label(lockTip, "Text", "Unlock after 60 levels", Anchor.Center, new Vector2(14, 0), new Vector2(260, 36), 22, Ink, translate: true);
        // How far the Infection days have come toward the day that opens this mode.
        var progress = Label(lockTip, "Progress", string.Empty, Anchor.Top, new Vector2(0, -20), new Vector2(300, 28), 22, Rgba.Hex(0xE67E22));
        // The component does not search for a label: its refresh returns at once while Text is
        // null, so the label must be handed over here.
        progress.AddComponent<CollisionProgressLabel>(p => p.Text = progress.GetComponent<Label>());
        pages.Add(collision);

        // The arrows stand outside the page: a centre 34 beyond the edge and a half width of 26
        // leave a gap of 8. Their names are part of the paths that BuildStartButton looks up.
        var left = Button(mode, "Left", Anchor.Left, new Vector2(-34, 0), new Vector2(52, 86), Rgba.Hex(0x37474F), 0.5f);
        Icon(left, "Arrow", ImageShape.ArrowLeft, Anchor.Center, Vector2.Zero, new Vector2(30, 40), Ink);
        var right = Button(mode, "Right", Anchor.Right, new Vector2(34, 0), new Vector2(52, 86), Rgba.Hex(0x37474F), 0.5f);
        Icon(right, "Arrow", ImageShape.ArrowRight, Anchor.Center, Vector2.Zero, new Vector2(30, 40), Ink);

        mode.AddComponent<SelectModeUI>(s =>
        {
            s.Modes = pages;
            s.Left = left.GetComponent<Button>();
            s.Right = right.GetComponent<Button>();
            s.LockTip = lockTip;
        });
    }

    private static void BuildStartButton(SceneObject ui)
    {
        var start = Button(ui, "BtnStart", Anchor.Right, new Vector2(-270, 148), new Vector2(320, 86), Rgba.Hex(0x43A047), 0.5f).AsFirstFocus();
        // Left and Right on the start button or the carousel's arrows turn the carousel.
        var left = ui.Transform.Find("Mode/Left")?.Object.GetComponent<Button>();
        var right = ui.Transform.Find("Mode/Right")?.Object.GetComponent<Button>();
        foreach (var b in new[] { start.GetComponent<Button>(), left, right })
        {
            // A missing arrow is passed over, and the buttons that exist are still linked.
            if (b is not null)
            {
                // On an arrow one of the two links is the button itself, so pressing Left again
                // and again on the left arrow keeps turning the pages.
                b.TurnLeft = left;
                b.TurnRight = right;
            }
        }
        Label(start, "Text", "Start", Anchor.Center, Vector2.Zero, new Vector2(300, 60), 42, Ink, translate: true);
        // Buy (x -148 to -8) and the price badge (x -2 to 146) fit side by side, but both lie over
        // the Start caption. They are two faces of one button and must not be shown together.
        Label(start, "LockTXT", "Buy", Anchor.Center, new Vector2(-78, 0), new Vector2(140, 60), 40, Ink, translate: true);
        var badge = Panel(start, "Coin", Anchor.Center, new Vector2(72, 0), new Vector2(148, 52), Rgba.Hex(0x000000, 150), 1f);
        Coin(badge, "Icon", Anchor.Left, new Vector2(26, 0), 32);
        Label(badge, "Text", "0", Anchor.Left, new Vector2(92, 0), new Vector2(90, 40), 28, Rgba.Hex(0xFFD34D), TextAlign.Left);
    }

    private static void BuildCharacterRow(SceneObject ui)
    {
        var row = Group(ui, "player", Anchor.Bottom, new Vector2(-250, -78), new Vector2(600, 112));
        for (int i = 0; i < SelectPlayerUI.Count; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            // Centres run from -240 in steps of 120, which leaves 16 between buttons. Five fill
            // the 600 wide row, ending at 292; a sixth would begin at 308, outside it, so a longer
            // list needs new spacing.
            var item = Button(row, "player" + n, Anchor.Center, new Vector2(-240 + i * 120, 0), new Vector2(104, 104), Rgba.Hex(0x263238), 0.25f);
            var skin = ZombieModels.SkinOf(i);
            // A little head of the look: skin, hair line, two glowing eyes, a mouth.
            var face = Panel(item, "Face", Anchor.Center, new Vector2(0, -6), new Vector2(62, 62), skin, 0.25f);
            Panel(face, "Hair", Anchor.Top, new Vector2(0, 6), new Vector2(62, 12), skin.Scale(0.65f), 0.2f);
            Panel(face, "EyeL", Anchor.Center, new Vector2(-13, -2), new Vector2(12, 9), Rgba.Hex(0xFF3B2F), 0.3f);
            Panel(face, "EyeR", Anchor.Center, new Vector2(13, -2), new Vector2(12, 9), Rgba.Hex(0xFF3B2F), 0.3f);
            Panel(face, "Mouth", Anchor.Center, new Vector2(0, 16), new Vector2(26, 7), Rgba.Hex(0x3A0E0E), 0.3f);
            Panel(item, "Shirt", Anchor.Bottom, new Vector2(0, -8), new Vector2(80, 10), ZombieModels.ShirtOf(i), 1f);

            // A frame only, with no fill, set a little outside the button. Like the lock below it
            // lets the pointer through, so a press still reaches the button, also on a locked
            // character.
            Panel(item, "Select", Anchor.Stretch, new Vector2(-5, -5), Vector2.Zero, Rgba.Transparent, 0.25f, Rgba.Hex(0xFFD34D), blocksPointer: false);

            var lockOverlay = Panel(item, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Rgba.Hex(0x000000, 165), 0.25f, blocksPointer: false);
            Padlock(lockOverlay, "Icon", Anchor.Center, new Vector2(0, -10), 40);
            // UnlockList needs an entry for every index below Count; a shorter list would throw
            // here and the menu would not be built.
            Label(lockOverlay, "Price", SelectPlayerUI.UnlockList[i].ToString(CultureInfo.InvariantCulture), Anchor.Bottom, new Vector2(0, -14), new Vector2(96, 24), 20, Rgba.Hex(0xFFD34D));
        }
    }

    private static void BuildSetupPanel(SceneObject ui) => SettingsPanelContent.Build(ui, Toxic, Ink);

    private static void BuildCelebration(SceneObject ui)
    {
        // Above the character's head, clear of its body.
        var party = Group(ui, "Unlocked", Anchor.Center, new Vector2(-230, -220), new Vector2(10, 10));
        Rgba[] colors = { Toxic, Rgba.Hex(0xFFC928), Rgba.Hex(0xFF7043), Rgba.Hex(0x4FC3F7) };
        for (int i = 0; i < 12; i++)
        {
            // The twelve stars start stacked on the group's centre, and the remainder shares out
            // the four colours, three stars to each.
            Icon(party, "Star" + i.ToString(CultureInfo.InvariantCulture), ImageShape.Star, Anchor.Center, Vector2.Zero, new Vector2(34, 34), colors[i % colors.Length]);
        }
        var banner = Label(party, "Banner", "Unlocked!", Anchor.Center, Vector2.Zero, new Vector2(520, 80), 56, Rgba.Hex(0xFFC928)).AsLabel();
        banner.Shadow = Rgba.Hex(0x000000, 200);
        // The banner is 520 wide and lies over the menu; without this it could take presses meant
        // for what is under it.
        banner.BlocksPointer = false;
        party.AddComponent<MenuUnlockCelebration>();
    }

    private static void BuildAboutPanel(SceneObject ui)
    {
        var (about, _) = Overlay(ui, "About", PanelDim, Vector2.Zero, new Vector2(820, 600), PanelCard, PanelRoundness, PanelAccent);
        Label(about, "Title", "About", Anchor.Center, new Vector2(0, -250), new Vector2(400, 50), 40, Toxic, translate: true);
        var text = Label(about, "Text", AuthoredHelp, Anchor.Center, new Vector2(0, -10), new Vector2(740, 400), 22, Ink, TextAlign.Left);
        // AboutUI is told which language the text is written in. This and AuthoredHelp both come
        // from HelpLanguage, so the two cannot drift apart when it changes.
        text.AddComponent<AboutUI>(a => a.AuthoredIn = HelpLanguage);
        var close = Button(about, "btnClose", Anchor.Center, new Vector2(0, 250), new Vector2(200, 58), Rgba.Hex(0x43A047), 0.5f).AsBackButton();
        Label(close, "Text", "Back", Anchor.Center, Vector2.Zero, new Vector2(180, 44), 28, Ink, translate: true);
        Label(about, "Version", "Outbreak " + GameVersion.Text, Anchor.Center, new Vector2(290, 262), new Vector2(200, 30), 18, Ink.WithAlpha(170), TextAlign.Right);
    }

    // The Infection page's emblem: a three-lobed hazard sign of circles.
    private static void Biohazard(SceneObject page, Vector2 at)
    {
        var sign = Group(page, "Emblem", Anchor.Center, at, new Vector2(90, 90));
        for (int k = 0; k < 3; k++)
        {
            // The lobes stand 120 degrees apart, starting at -90. As y grows downward, k = 0 gives
            // (0, -20), the top one, and the other two lie at about (17, 10) and (-17, 10).
            float a = MathF.PI * 2 * k / 3 - MathF.PI / 2;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20;
            Panel(sign, "Lobe" + k.ToString(CultureInfo.InvariantCulture), Anchor.Center, p, new Vector2(42, 42), Toxic, 1f);
            // The hole is pushed outward, 25 from the centre against the lobe's 20, so the ring is
            // thin outside (41 - 37 = 4) and thick toward the middle. It is painted in the card's
            // colour at full alpha, since the card's own 235 would let the green show through.
            Panel(sign, "Hollow" + k.ToString(CultureInfo.InvariantCulture), Anchor.Center, p * 1.25f, new Vector2(24, 24), Card.WithAlpha(255), 1f);
        }
        // Added last because the lobes reach past the centre and would cover it.
        Panel(sign, "Core", Anchor.Center, Vector2.Zero, new Vector2(18, 18), Card.WithAlpha(255), 1f);
    }

    // The Collision page's emblem: two heads meeting head-on.
    private static SceneObject Clash(SceneObject page, Vector2 at)
    {
        var sign = Group(page, "Emblem", Anchor.Center, at, new Vector2(140, 80));
        Panel(sign, "A", Anchor.Center, new Vector2(-30, 0), new Vector2(50, 50), Toxic, 0.25f);
        Panel(sign, "B", Anchor.Center, new Vector2(30, 0), new Vector2(50, 50), Rgba.Hex(0xE67E22), 0.25f);
        // The heads end at x -5 and 5; the spark is 16 wide, so it bridges the gap and overlaps
        // each by 3. It comes after them to lie on top.
        Panel(sign, "Spark", Anchor.Center, new Vector2(0, -4), new Vector2(16, 40), Rgba.Hex(0xFFE082), 0.5f);
        return sign;
    }
}
