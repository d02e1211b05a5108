/*
 * Checks when a button click counts, what it runs and how the button looks meanwhile. Most tests
 * take a `UiFixture`, add listeners that count or record, queue pointer input at a widget's centre
 * and step the world, which is when the input takes effect. A press only arms the button; the
 * listeners run on a release over that same button, if it can still be clicked. The last test
 * builds its own world to place the click within the frame, ahead of component updates and of the
 * scene change it asks for.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Logging;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Interface;

public class ButtonClickTests
{
    [Fact]
    public void A_click_runs_each_listener_once_in_order_on_release()
    {
        var f = new UiFixture();
        var calls = new List<string>();
        f.Start.AddListener(() => calls.Add("a"));
        f.Start.AddListener(() => calls.Add("b"));

        f.Input.Press(f.CenterOf(f.Start));
        f.World.Step(1f / 60);
        Assert.Empty(calls);
        Assert.True(f.Start.Pressed);

        // A frame with the button still held and no new input must not fire the click either.
        f.World.Step(1f / 60);
        Assert.Empty(calls);

        f.Input.Release();
        f.World.Step(1f / 60);
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.False(f.Start.Pressed);

        // Five idle frames leave the count at two, so a click that has been handled is not run
        // again.
        f.World.Run(5);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_click_on_a_buttons_caption_clicks_the_button()
    {
        var f = new UiFixture();
        int closes = 0;
        // The listener hides the panel that holds its own button while the click is being handled,
        // and the click must still count exactly once.
        f.Close.AddListener(() => { closes++; f.PanelObj.SetActive(false); });
        // The caption is a widget of its own lying over the button, so the pointer finds it first
        // and the click has to be passed up to the button.
        f.Input.Click(f.CenterOf(f.Caption));
        f.Play();
        Assert.Equal(1, closes);
        Assert.False(f.PanelObj.ActiveSelf);
    }

    /// <summary>
    /// Ways to put the Close button out of action, on its object, on the panel above it or on the
    /// component itself.
    /// </summary>
    public enum Spoiler
    {
        Hidden,
        ParentHidden,
        NotClickable,
        ComponentOff,
        Removed,
    }

    [Theory]
    [InlineData(Spoiler.Hidden)]
    [InlineData(Spoiler.ParentHidden)]
    [InlineData(Spoiler.NotClickable)]
    [InlineData(Spoiler.ComponentOff)]
    [InlineData(Spoiler.Removed)]
    public void A_hidden_or_non_clickable_button_does_not_react(Spoiler spoiler)
    {
        var f = new UiFixture();
        int clicks = 0;
        f.Close.AddListener(() => clicks++);
        // Measured while the button is still shown, so that the click lands where it was before it
        // was hidden or removed.
        var at = f.CenterOf(f.Close);
        switch (spoiler)
        {
            case Spoiler.Hidden: f.Close.Object.SetActive(false); break;
            case Spoiler.ParentHidden: f.PanelObj.SetActive(false); break;
            case Spoiler.NotClickable: f.Close.Clickable = false; break;
            case Spoiler.ComponentOff: f.Close.Enabled = false; break;
            case Spoiler.Removed: f.Close.Object.Remove(); break;
        }
        f.Input.Click(at);
        f.Play();
        Assert.Equal(0, clicks);
        // Calling `Click` from code is held to the same rule as the pointer: it returns false and
        // runs no listener.
        Assert.False(f.Close.Click());
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Each string must match a case label in the switch below exactly, as the switch has no
    /// default.
    /// </summary>
    public static TheoryData<string> Misses => new() { "release elsewhere", "press elsewhere", "hidden while held", "made unclickable while held" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Only_a_press_and_release_over_the_same_live_button_clicks(string how)
    {
        var f = new UiFixture();
        int starts = 0, closes = 0;
        f.Start.AddListener(() => starts++);
        f.Close.AddListener(() => closes++);
        var start = f.CenterOf(f.Start);
        var close = f.CenterOf(f.Close);
        switch (how)
        {
            case "release elsewhere":
                f.Input.Drag(start, close, frames: 3);
                break;
            case "press elsewhere":
                f.Input.Drag(close, start, frames: 3);
                break;
            case "hidden while held":
                f.Input.Press(start);
                f.World.Step(1f / 60);
                f.Start.Object.SetActive(false);
                // This frame lets the interface see the button hidden, which drops the press.
                // Showing it again before the release does not bring the press back.
                f.World.Step(1f / 60);
                f.Start.Object.SetActive(true);
                f.Input.Release(start);
                break;
            case "made unclickable while held":
                f.Input.Press(start);
                f.World.Step(1f / 60);
                // The press was made while the button was clickable, so this shows that the
                // release checks again.
                f.Start.Clickable = false;
                f.Input.Release(start);
                break;
        }
        f.Play();
        Assert.Equal(0, starts);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_once_and_a_failing_listener_does_not_stop_the_others()
    {
        var log = new MemoryLogSink();
        var f = new UiFixture();
        f.World.Log.AddSink(log);
        int after = 0;
        // The failing listener is added first, so `after` reaching 1 proves that the ones behind
        // it still run. The exception is counted by the world and logged as an error naming the
        // button's object.
        f.Start.AddListener(() => throw new InvalidOperationException("boom"));
        f.Start.AddListener(() => after++);
        f.Input.Tap(f.CenterOf(f.Start));
        f.World.Step(1f / 60);
        Assert.Equal(1, after);
        Assert.Equal(1, f.World.UnhandledExceptions);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("BtnStart", StringComparison.Ordinal));
    }

    [Fact]
    public void Hover_and_press_looks_follow_the_pointer()
    {
        var f = new UiFixture();
        var start = f.CenterOf(f.Start);
        f.Input.MoveTo(start);
        f.World.Step(1f / 60);
        Assert.True(f.Start.Hovered);
        Assert.Same(f.Start, f.Ui.HoveredButton);

        f.Input.Press(start);
        f.World.Step(1f / 60);
        Assert.True(f.Start.Pressed);

        // Sliding off shows the button released, sliding back shows it pressed again.
        f.Input.MoveTo(new Vector2(5, 5));
        f.World.Step(1f / 60);
        Assert.False(f.Start.Hovered);
        Assert.False(f.Start.Pressed);
        // `PressedButton` remembers where the press began, while `Pressed` also needs the pointer
        // to be over the button. That memory is what lets the look return when the pointer slides
        // back.
        Assert.Same(f.Start, f.Ui.PressedButton);

        f.Input.MoveTo(start);
        f.World.Step(1f / 60);
        Assert.True(f.Start.Pressed);
        f.Input.Release();
        f.World.Step(1f / 60);
        Assert.False(f.Start.Pressed);
        Assert.Null(f.Ui.PressedButton);
    }

    [Fact]
    public void A_listener_that_loads_a_scene_runs_before_the_frames_updates_and_the_scene_follows_next_frame()
    {
        var input = new Outbreak.Engine.Input.ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        var order = new List<string>();
        // The button has no anchor or position set, so it sits in the middle of the default 1280 ×
        // 720 screen, where the tap at (640, 360) finds it.
        world.Scenes.Register("Menu", b =>
        {
            var canvas = b.Create("Canvas");
            var btn = canvas.AddChild("Btn").AddComponent<Button>(x => x.Size = new Vector2(200, 100));
            btn.AddListener(() =>
            {
                order.Add("click");
                // This only asks for the scene: Menu stays active to the end of the frame, and
                // Other takes over in the next step. `LoadSceneNow` below switches at once.
                world.LoadScene("Other");
            });
            canvas.AddComponent<Probe>(p => p.Order = order);
        });
        world.Scenes.Register("Other", b => b.Create("Other"));
        world.LoadSceneNow("Menu");
        world.Step(1f / 60);
        // The step above has already let the probe write "update", so the list is emptied to hold
        // the tap's frame alone.
        order.Clear();
        input.Tap(new Vector2(640, 360));
        world.Step(1f / 60);
        Assert.Equal(new[] { "click", "update" }, order);
        Assert.Equal("Menu", world.ActiveSceneName);
        world.Step(1f / 60);
        Assert.Equal("Other", world.ActiveSceneName);
    }

    /// <summary>
    /// Marks the moment component updates run. It is given the list the button's listener writes
    /// to, so the entries show which came first.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Order { get; set; } = new();

        protected override void OnUpdate() => Order.Add("update");
    }
}
