using System.Numerics;
using Outbreak.Engine.Interface;

namespace Outbreak.Game.Tests.Controls;

/// <summary>Every screen keeps its buttons whole, apart and on the window at the desktop's usual sizes.</summary>
public class WindowSizeLayoutTests
{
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
                bool overlap = a.X < c.Right && c.X < a.Right && a.Y < c.Bottom && c.Y < a.Bottom;
                Assert.False(overlap, $"{buttons[i].Object.Name} and {buttons[j].Object.Name} overlap");
            }
        }
        foreach (var label in ui.DrawList.OfType<Label>().Where(l => l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text)))
        {
            Assert.True(label.FontSize * ui.Scale >= 11, $"{label.Object.Name} is drawn at {label.FontSize * ui.Scale} pixels");
        }
    }
}
