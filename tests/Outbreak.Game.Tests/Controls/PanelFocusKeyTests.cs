/*
 * Drives each panel with scripted key presses and checks where the focus ring sits and which
 * button gets the click. Open brings a level or menu to the wanted state and hands back the world,
 * its input, the panel object and the name of the button where the ring should start. The tests
 * then send keys through Tap, which also runs the frame that handles the press. IsUnder and
 * FindUnder tie buttons to the panel by walking the transform tree, so a button elsewhere on
 * screen cannot satisfy a check.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Controls;

/// <summary>
/// Every panel a player can see takes the arrows, Enter and Space while it is up, whether time runs under it
/// or stands still, even while play (the joystick, an aiming leader) would steer with them. The ring starts
/// on the likeliest button, and Escape on an end panel does what its Menu button does.
/// </summary>
public class PanelFocusKeyTests
{
    public enum Screen
    {
        TownPause,
        TownLoss,
        BattlePause,
        BattleWin,
        BattleLoss,
        MenuSetup,
        MenuAbout,
        UpgradeNoMoney,
    }

    /// <summary>
    /// Crosses the screens with both time states, so eight screens give sixteen cases. A new Screen
    /// value joins by itself, but without its own branch in Open and SceneOf it would be opened as
    /// the About panel of the menu.
    /// </summary>
    public static TheoryData<Screen, bool> Cases()
    {
        var data = new TheoryData<Screen, bool>();
        foreach (var screen in Enum.GetValues<Screen>())
        {
            data.Add(screen, true);
            data.Add(screen, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ring_starts_on_the_likeliest_button_moves_inside_the_panel_and_Enter_presses(Screen screen, bool timeRuns)
    {
        var (world, input, panel, first) = Open(screen);
        // Overrides whatever scale Open left behind, so a pause panel is also tested with time
        // running and a menu panel with time stopped.
        world.Time.TimeScale = timeRuns ? 1 : 0;
        var focus = FocusNavigator.Of(world);

        // This press is spent on showing the ring, so the focus still rests on the starting button
        // when its name is compared.
        Tap(world, input, Key.Down);
        Assert.True(focus.RingVisible, "the first key shows the ring");
        Assert.Equal(first, focus.Focused?.Object.Name);
        Assert.True(IsUnder(focus.Focused!, panel), "the ring starts inside the panel");

        // The arrows and Tab keep it inside; some key moves it when the panel has more than one button.
        var seen = new HashSet<Button> { focus.Focused! };
        // Opposite keys follow each other, so the ring may well end where it began. The set
        // remembers each stop: in a panel of two buttons, down and back up still leaves two
        // entries.
        foreach (var key in new[] { Key.Down, Key.Up, Key.Right, Key.Left, Key.Tab })
        {
            Tap(world, input, key);
            Assert.True(IsUnder(focus.Focused!, panel), $"{key} took the ring out of the panel");
            seen.Add(focus.Focused!);
        }
        // Counts the focusable buttons drawn inside the panel, because a ring that stays put is
        // right when there is just one.
        int buttons = 0;
        foreach (var w in InterfaceSystem.Of(world).DrawList)
        {
            buttons += w is Button { Focusable: true } b && IsUnder(b, panel) ? 1 : 0;
        }
        Assert.True(seen.Count > 1 || buttons == 1, "no key moved the ring");
        // Taken after the navigation and before the presses, so a later difference means that a
        // press loaded a scene.
        int loads = world.SceneLoads;

        foreach (var press in new[] { Key.Enter, Key.Space })
        {
            // Read anew for each key, since the Enter press may have moved the focus. The count
            // must be exactly one, so a press handled twice fails as surely as one that is lost.
            var target = focus.Focused!;
            int clicks = 0;
            target.AddListener(() => clicks++);
            Tap(world, input, press);
            Assert.True(clicks == 1, $"{press} on {target.Object.Name}: {clicks} clicks, focus now {focus.Focused?.Object.Name}, clickable {target.Clickable}, shown {target.IsActiveAndEnabled}");
            target.RemoveAllListeners();
            // A scene asked for loads at the next frame.
            world.Step(1f / 60);
            // Once Enter has hidden the panel or left the scene, Space has nothing to act on and
            // the loop ends after one pass. The load count catches a reload of the same scene,
            // which the scene name alone would miss.
            if (!panel.ActiveInHierarchy || world.SceneLoads != loads || world.ActiveSceneName != SceneOf(screen))
            {
                break;
            }
        }
    }

    [Theory]
    [InlineData(Screen.TownLoss, true)]
    [InlineData(Screen.TownLoss, false)]
    [InlineData(Screen.BattleWin, true)]
    [InlineData(Screen.BattleWin, false)]
    [InlineData(Screen.BattleLoss, true)]
    [InlineData(Screen.BattleLoss, false)]
    public void Escape_on_an_end_panel_does_what_its_Menu_button_does(Screen screen, bool ringShown)
    {
        var (world, input, panel, _) = Open(screen);
        if (ringShown)
        {
            // Gives the panel a visible ring first, so that Escape is tried both with and without
            // one.
            Tap(world, input, Key.Down);
        }
        var menu = FindUnder(panel, screen == Screen.TownLoss ? "Menu" : "BtnMain");
        int clicks = 0;
        // Counting clicks on the button itself shows that Escape goes through its listeners, and
        // does not merely reach the same scene by another way.
        menu.AddListener(() => clicks++);
        Tap(world, input, Key.Escape);
        Assert.Equal(1, clicks);
        // The scene change is carried out by a later frame, so a few must run before the name is
        // read.
        world.Run(3);
        Assert.Equal("Main", world.ActiveSceneName);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void On_the_town_loss_panel_the_arrows_no_longer_steer_the_hidden_zombie()
    {
        var (world, input, _, _) = Open(Screen.TownLoss);
        var joystick = world.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        input.KeyHold(Key.Left, true);
        world.Run(5);
        // No frame runs between the release and the check, so the joystick gets no step in which
        // it could fall back to zero and hide a wrong steer.
        input.KeyHold(Key.Left, false);
        Assert.Equal(System.Numerics.Vector2.Zero, joystick.Direction);
    }

    /// <summary>
    /// Names the scene each panel lives in, so the press loop can tell when a button has led away
    /// from it.
    /// </summary>
    private static string SceneOf(Screen screen) => screen switch
    {
        Screen.TownPause or Screen.TownLoss => "InfectionGame0",
        Screen.BattlePause or Screen.BattleWin or Screen.BattleLoss => "Game0",
        Screen.UpgradeNoMoney => "upgrade",
        _ => "Main",
    };

    /// <summary>
    /// Each branch returns with its panel already up and at least one frame run since it was asked
    /// for. The button name is a fixed expectation, not read from the navigator, so the test can
    /// compare the two.
    /// </summary>
    private static (World World, ScriptedInput Input, SceneObject Panel, string First) Open(Screen screen)
    {
        switch (screen)
        {
            case Screen.TownPause:
            case Screen.TownLoss:
                {
                    var town = InfectionTown.Load("InfectionGame0");
                    town.StartWith(3);
                    town.World.Run(10);
                    if (screen == Screen.TownPause)
                    {
                        town.Input.KeyPress(Key.P);
                        town.World.Step(1f / 60);
                        return (town.World, town.Input, town.World.Roots.First(r => r.Name == "PauseUI"), "Continue");
                    }
                    // Sets the count so high that a single hpDown call is enough to lose the day.
                    town.Manager.atkCount = 100000;
                    town.Manager.hpDown();
                    town.RunUntil(() => town.Visible("gameOverUI"), 3);
                    // Leaves time for the ad after the loss to come up before it is closed. The
                    // last assertion makes sure that closing it left the loss panel standing.
                    town.World.Run(40);
                    town.CloseAd();
                    town.World.Run(2);
                    Assert.True(town.Visible("gameOverUI"));
                    return (town.World, town.Input, town.World.Roots.First(r => r.Name == "gameOverUI"), "Again");
                }
            case Screen.BattlePause:
            case Screen.BattleWin:
            case Screen.BattleLoss:
                {
                    // With a fill of Never no ad can cover the end panels, so the battle branches
                    // need no closing step as the town does.
                    var battle = new BattleFixture(ads: new AdKitOptions { Fill = AdFill.Never });
                    battle.World.Run(10);
                    switch (screen)
                    {
                        case Screen.BattlePause:
                            battle.Input.KeyPress(Key.P);
                            battle.World.Step(1f / 60);
                            return (battle.World, battle.Input, battle.UI.PausePanel!, "BtnContinue");
                        case Screen.BattleWin:
                            battle.UI.GameOver(lose: false);
                            battle.World.Step(1f / 60);
                            return (battle.World, battle.Input, battle.Find("Win"), "BtnAgain");
                        default:
                            battle.UI.GameOver(lose: true);
                            battle.World.Step(1f / 60);
                            return (battle.World, battle.Input, battle.Find("GameOver"), "BtnAgain");
                    }
                }
            case Screen.UpgradeNoMoney:
                {
                    var game = GameFixture.AtMenu();
                    game.Open("upgrade");
                    // The purchase has to be refused for this panel to appear, so the case depends
                    // on the fixture's coins not covering the price.
                    game.Click("UpgradeUI/LifeCard/Buy", framesAfter: 1);
                    Assert.True(game.Shown("noMoneyUI"));
                    return (game.World, game.Input, game.Get("noMoneyUI"), "Close");
                }
            default:
                {
                    var game = GameFixture.AtMenu();
                    var panel = screen == Screen.MenuSetup ? "Setup" : "About";
                    game.Click(screen == Screen.MenuSetup ? "UI/BtnSetup" : "UI/BtnAbout", framesAfter: 1);
                    Assert.True(game.Shown("UI/" + panel));
                    return (game.World, game.Input, game.Get("UI/" + panel), screen == Screen.MenuSetup ? "BtnSound" : "btnClose");
                }
        }
    }

    /// <summary>
    /// A press takes effect in the frame that follows it, so the two belong together; after Tap
    /// returns the result can be read at once.
    /// </summary>
    private static void Tap(World world, ScriptedInput input, Key key)
    {
        input.KeyPress(key);
        world.Step(1f / 60);
    }

    /// <summary>
    /// Starts at the parent and compares objects, not names, so panels that share a name cannot be
    /// mixed up.
    /// </summary>
    private static bool IsUnder(Button b, SceneObject panel)
    {
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object == panel)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Searches breadth first, so of several buttons with the same name the one nearest the panel
    /// is returned. Whether it is active is not looked at, and a missing button throws here instead
    /// of failing later as a null.
    /// </summary>
    private static Button FindUnder(SceneObject panel, string name)
    {
        var queue = new Queue<Engine.Scenes.Transform>();
        queue.Enqueue(panel.Transform);
        while (queue.TryDequeue(out var t))
        {
            if (t.Object.Name == name && t.Object.GetComponent<Button>() is { } b)
            {
                return b;
            }
            foreach (var child in t.Children)
            {
                queue.Enqueue(child);
            }
        }
        throw new InvalidOperationException($"no {name} under {panel.Name}");
    }
}
