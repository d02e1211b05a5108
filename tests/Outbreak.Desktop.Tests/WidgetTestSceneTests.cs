/*
 * Plays the widget test scene without a window, feeding it scripted clicks and drags and reading
 * the result from its scene objects. Load builds a world around a ScriptedInput, and the tests
 * queue input there and then run frames so that the world takes it in. Nothing changes between
 * queuing and running, so each check must come after the frames.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game;
using Outbreak.Game.Core;
using Outbreak.Game.Diagnostics;

namespace Outbreak.Desktop.Tests;

/// <summary>The test screen played headless, as a player would in the window.</summary>
public class WidgetTestSceneTests
{
    private static (World World, ScriptedInput Input, SceneObject Canvas) Load()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        GameScenes.Register(world, new GameOptions());
        world.LoadSceneNow(WidgetTestScene.Name);
        // One frame is stepped so that the tests start from a scene that has already been updated
        // once.
        world.Step(1f / 60);
        return (world, input, world.Find("Canvas")!);
    }

    private static void Click(World world, ScriptedInput input, SceneObject canvas, string path)
    {
        // The path is relative to the canvas, and the click goes to the middle of the widget found
        // there.
        var widget = canvas.Transform.Find(path)!.Object.GetComponent<Widget>()!;
        input.Click(InterfaceSystem.Of(world).CenterOf(widget));
        world.Run(3);
    }

    [Fact]
    public void Its_buttons_count_switch_the_fog_and_fold_the_text_table_and_the_locked_one_does_nothing()
    {
        var (world, input, canvas) = Load();
        var clicks = canvas.Transform.Find("Controls/Clicks")!.Object.GetComponent<Label>()!;
        // Clicks the caption inside the button, then the button itself. Both must count, which
        // gives "2".
        Click(world, input, canvas, "Controls/BtnStart/Text");
        Click(world, input, canvas, "Controls/BtnStart");
        Assert.Equal("2", clicks.Text);

        Click(world, input, canvas, "Controls/BtnLocked");
        Assert.Equal("2", clicks.Text);

        var fog = world.Find("Main Camera")!.GetComponent<FogEffect>()!;
        Assert.True(fog.Enabled);
        Click(world, input, canvas, "Top/BtnEffect");
        Assert.False(fog.Enabled);
        // The switch must also reach the camera that is drawn with, not just the component's own
        // flag.
        Assert.Null(FogEffect.On(world.Local<RenderList>().MainCamera!));
        Assert.Equal("效果关闭", canvas.Transform.Find("Top/BtnEffect/Text")!.Object.GetComponent<Label>()!.Text);

        Click(world, input, canvas, "Top/BtnPause");
        Assert.False(canvas.Transform.Find("Texts")!.Object.ActiveSelf);
    }

    [Fact]
    public void Its_joystick_walks_the_zombie()
    {
        var (world, input, _) = Load();
        var player = world.FindWithTag("Player")!;
        var stick = world.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        var start = player.Transform.Position;
        // Screen y grows downward, so this pushes the stick fully up, and holds it there for 60
        // frames.
        input.Drag(stick.ScreenCenter, stick.ScreenCenter + new Vector2(0, -stick.ScreenRadius), frames: 1, holdFrames: 60);
        // 63 frames cover the 1 frame of dragging and the 60 of holding, with 2 to spare.
        world.Run(63);
        Assert.InRange((player.Transform.Position - start).Length(), 4.9f, 5.3f);
    }
}
