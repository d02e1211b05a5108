/*
 * Checks that pointer events queued between two frames are handled one by one, not boiled down to
 * the state at the end. Tests queue presses and releases with `ScriptedInput` and step the world;
 * everything queued without a step in between arrives in the same frame. Each event is judged at
 * its own position and after the effects of the one before it, so one click can change what the
 * next one hits. The last test looks at the same events from the side of game code, through
 * `World.Input`.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Interface;

/// <summary>Every press and release between two frames counts, in order, each where it happened.</summary>
public class PressQueueTests
{
    public enum Script
    {
        PressAndReleaseInOneFrame,
        TwoClicksInOneFrame,
        PressThenReleaseThreeFramesLater,
        ClickOnOneButtonThenTheOtherInOneFrame,
        PressOnOneReleaseOnTheOther,
    }

    /// <summary>
    /// The numbers are the clicks expected on Start and then on Close.
    /// </summary>
    public static TheoryData<Script, int, int> Cases => new()
    {
        { Script.PressAndReleaseInOneFrame, 1, 0 },
        { Script.TwoClicksInOneFrame, 2, 0 },
        { Script.PressThenReleaseThreeFramesLater, 1, 0 },
        { Script.ClickOnOneButtonThenTheOtherInOneFrame, 1, 1 },
        { Script.PressOnOneReleaseOnTheOther, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clicks_between_frames_all_land(Script script, int startClicks, int closeClicks)
    {
        var f = new UiFixture();
        int starts = 0, closes = 0;
        f.Start.AddListener(() => starts++);
        f.Close.AddListener(() => closes++);
        var start = f.CenterOf(f.Start);
        var close = f.CenterOf(f.Close);
        switch (script)
        {
            case Script.PressAndReleaseInOneFrame:
                f.Input.Tap(start);
                f.World.Step(1f / 60);
                break;
            case Script.TwoClicksInOneFrame:
                // Two presses and two releases wait for the same step. Keeping just one press and
                // one release for the frame would give 1 click here, not 2.
                f.Input.Tap(start);
                f.Input.Tap(start);
                f.World.Step(1f / 60);
                break;
            case Script.PressThenReleaseThreeFramesLater:
                f.Input.Press(start);
                f.World.Step(1f / 60);
                f.World.Step(1f / 60);
                f.World.Step(1f / 60);
                // Holding for three frames must not click; only the release below does.
                Assert.Equal(0, starts);
                f.Input.Release(start);
                f.World.Step(1f / 60);
                break;
            case Script.ClickOnOneButtonThenTheOtherInOneFrame:
                // If both taps were tested at the pointer's last position, Start would miss its
                // click.
                f.Input.Tap(start);
                f.Input.Tap(close);
                f.World.Step(1f / 60);
                break;
            case Script.PressOnOneReleaseOnTheOther:
                // Both buttons get one half of a click within the frame, and neither half counts
                // alone.
                f.Input.Press(start);
                f.Input.Release(close);
                f.World.Step(1f / 60);
                break;
        }
        Assert.Equal(startClicks, starts);
        Assert.Equal(closeClicks, closes);
        // Each script ends with a release, which must clear the pressed button even when no click
        // came of it.
        Assert.Null(f.Ui.PressedButton);
    }

    [Fact]
    public void A_click_that_hides_a_panel_lets_the_next_click_of_the_frame_reach_what_was_beneath()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        var root = new SceneObject("Canvas");
        root.AddComponent<Panel>(p => p.Anchor = Anchor.Stretch);
        var under = root.AddChild("Under").AddComponent<Button>(b => b.Size = new Vector2(60, 60));
        var panel = root.AddChild("Panel");
        // Added after Under and stretched over the whole canvas, so it covers that button until it
        // is hidden.
        panel.AddComponent<Panel>(p => p.Anchor = Anchor.Stretch);
        var close = panel.AddChild("btnClose").AddComponent<Button>(b =>
        {
            b.Anchor = Anchor.TopRight;
            b.Position = new Vector2(-40, 40);
        });
        world.Add(root);
        // Lays the widgets out, so that `CenterOf` has rectangles to work from.
        world.Step(1f / 60);
        int unders = 0;
        under.AddListener(() => unders++);
        close.AddListener(() => panel.SetActive(false));
        var ui = InterfaceSystem.Of(world);
        // The panel is still shown and takes this tap, so Under hears nothing. This proves it was
        // covered to begin with.
        input.Tap(ui.CenterOf(under));
        world.Step(1f / 60);
        Assert.Equal(0, unders);
        // Both taps go into one frame. The first runs the listener that hides the panel, and the
        // second must be tested against what is left, so it reaches Under.
        input.Tap(ui.CenterOf(close));
        input.Tap(ui.CenterOf(under));
        world.Step(1f / 60);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, unders);
    }

    [Fact]
    public void Game_code_sees_a_press_and_a_release_in_the_frame_they_came_in()
    {
        var f = new UiFixture();
        // The fixture's canvas catches the pointer; here it lets it through to the scene.
        f.Root.GetComponent<Panel>()!.BlocksPointer = false;
        f.Input.Tap(new Vector2(10, 700));
        f.World.Step(1f / 60);
        var input = f.World.Input;
        // Down and up are both true as both happened in this frame, while held is false because
        // the pointer is up again by its end.
        Assert.True(input.PointerDown);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        Assert.Equal(2, input.PointerEvents.Count);
        Assert.True(input.PointerEvents[0].Down);
        Assert.False(input.PointerEvents[1].Down);
        // The event list covers one frame only, so a step without input leaves it empty.
        f.World.Step(1f / 60);
        Assert.Empty(input.PointerEvents);
    }
}
