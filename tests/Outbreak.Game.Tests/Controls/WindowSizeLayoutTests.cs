/*
 * Opens scenes at several window sizes and checks the rectangles that the interface layout
 * produces. The first test looks at one size at a time: buttons inside the window, not overlapping
 * and tall enough, and labels large enough to read. The second changes the size of a running game
 * and compares it with a new game opened at that size, then checks that the camera uses the new
 * size too. The screen size has to be set before the frames or the layout call that the checks
 * rely on.
 */
using System.Numerics;
using Outbreak.Engine.Interface;

namespace Outbreak.Game.Tests.Controls;

/// <summary>Every screen keeps its buttons whole, apart and on the window at the desktop's usual sizes.</summary>
public class WindowSizeLayoutTests
{
    /// <summary>
    /// Pairs four scenes with three sizes, which gives twelve cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Main", "upgrade", "InfectionGame0", "Game0" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (800, 600) })
            {
                data.Add(scene, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Buttons_lie_on_the_window_apart_and_big_enough_to_read(string scene, int width, int height)
    {
        var game = new GameFixture();
        game.World.ScreenSize = new Vector2(width, height);
        game.Open(scene);
        game.World.Run(5);
        var ui = InterfaceSystem.Of(game.World);
        ui.Layout();
        var buttons = ui.DrawList.OfType<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            // Half a pixel of slack on each side keeps rounding in the layout from failing a
            // button that sits exactly on the edge.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{b.Object.Name} at {r} leaves the {width}×{height} window");
            // A button smaller than a fingertip's worth of pixels is no longer easy to hit or read.
            Assert.True(r.Height >= 24, $"{b.Object.Name} is only {r.Height} pixels high");
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i].ScreenRect;
                var c = buttons[j].ScreenRect;
                // The comparisons are strict, so buttons that only touch do not overlap: with
                // a.Right and c.X both 100, c.X < a.Right is false.
                bool overlap = a.X < c.Right && c.X < a.Right && a.Y < c.Bottom && c.Y < a.Bottom;
                Assert.False(overlap, $"{buttons[i].Object.Name} and {buttons[j].Object.Name} overlap");
            }
        }
        foreach (var label in ui.DrawList.OfType<Label>().Where(l => l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text)))
        {
            // The size that counts is the one on screen: a font size of 20 at a scale of 0.5 is
            // drawn at 10 pixels and fails.
            Assert.True(label.FontSize * ui.Scale >= 11, $"{label.Object.Name} is drawn at {label.FontSize * ui.Scale} pixels");
        }
    }

    [Theory]
    [InlineData("Main", "UI/Setup")]
    [InlineData("Game0", "GameUI/Pause")]
    public void A_switch_of_the_drawn_size_lays_out_interface_dimming_and_view_on_the_new_size(string scene, string panel)
    {
        var game = new GameFixture();
        game.World.ScreenSize = new Vector2(1000, 640);
        game.Open(scene);
        game.World.Run(5);
        var ui = InterfaceSystem.Of(game.World);
        var dim = game.Get<Panel>(panel);
        dim.Object.SetActive(true);
        game.World.Step(1f / 60);

        // Full screen on a 1280 × 800 monitor: the next frame is laid out on what is drawn.
        game.World.ScreenSize = new Vector2(1280, 800);
        game.World.Step(1f / 60);
        // The reference is a game that never had the old size, so a rectangle left over from 1000
        // × 640 shows up as a difference.
        var fresh = new GameFixture();
        fresh.World.ScreenSize = new Vector2(1280, 800);
        fresh.Open(scene);
        fresh.World.Run(5);
        fresh.Get(panel).SetActive(true);
        fresh.World.Step(1f / 60);
        var freshUi = InterfaceSystem.Of(fresh.World);
        freshUi.Layout();
        Assert.Equal(new UiRect(0, 0, 1280, 800), dim.ScreenRect);
        Assert.Equal(1f, ui.Scale);
        foreach (var b in ui.DrawList.OfType<Button>().Where(b => b.IsActiveAndEnabled))
        {
            // Buttons are paired by their own name and their parent's, because a name such as
            // Close may occur under several panels.
            var same = freshUi.DrawList.OfType<Button>().First(f => f.Object.Name == b.Object.Name && f.Transform.Parent?.Object.Name == b.Transform.Parent?.Object.Name);
            Assert.Equal(same.ScreenRect, b.ScreenRect);
        }
        // The view: the middle of the screen looks straight down the camera.
        var camera = game.World.Local<Engine.Rendering.RenderList>().MainCamera!;
        var (_, direction) = camera.ScreenPointToRay(new Vector2(640, 400));
        // For unit vectors, a dot product above 0.9999 means less than about 0.8 degrees between
        // them.
        Assert.True(Vector3.Dot(direction, camera.Transform.Forward) > 0.9999f);
        // Sends the corner through the camera and back: a point 10 units along its ray must
        // project to within a pixel of where it started.
        var corner = camera.WorldToScreen(camera.Transform.Position + camera.ScreenPointToRay(new Vector2(1280, 800)).Direction * 10).Screen;
        Assert.True(Vector2.Distance(corner, new Vector2(1280, 800)) < 1f, $"the view's corner lands at {corner}");
    }
}
