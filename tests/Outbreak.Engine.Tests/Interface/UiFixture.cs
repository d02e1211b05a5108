/*
 * Builds a small interface scene for tests: a world driven by scripted input, a stretched root, a
 * centred 400×300 panel with a close button, and a start button outside that panel. The
 * constructor steps the world once, so a test receives widgets that have already been through a
 * frame. A test then queues gestures on Input, calls Play to run them, and reads the outcome from
 * the widgets or through Ui.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Interface;

/// <summary>A world with a scripted pointer and a small screen: a panel holding a button with a caption, and a loose button.</summary>
internal sealed class UiFixture
{
    public UiFixture(Vector2? screen = null)
    {
        Input = new ScriptedInput();
        World = new World(new WorldOptions { Input = Input });
        World.ScreenSize = screen ?? new Vector2(1280, 720);
        Root = new SceneObject("Canvas");
        Root.AddComponent<Panel>(p => p.Anchor = Anchor.Stretch);
        PanelObj = Root.AddChild("Setup");
        Panel = PanelObj.AddComponent<Panel>(p =>
        {
            p.Anchor = Anchor.Center;
            p.Size = new Vector2(400, 300);
        });
        var close = PanelObj.AddChild("btnClose");
        Close = close.AddComponent<Button>(b =>
        {
            b.Anchor = Anchor.TopRight;
            b.Position = new Vector2(-30, 30);
            b.Size = new Vector2(40, 40);
        });
        var caption = close.AddChild("Text");
        Caption = caption.AddComponent<Image>(i =>
        {
            i.Anchor = Anchor.Stretch;
            i.Shape = ImageShape.Close;
        });
        var start = Root.AddChild("BtnStart");
        Start = start.AddComponent<Button>(b =>
        {
            b.Anchor = Anchor.Bottom;
            b.Position = new Vector2(0, -60);
            b.Size = new Vector2(240, 80);
        });
        World.Add(Root);
        // Runs only after the whole tree is in the world, so the root and its descendants share
        // their first frame.
        World.Step(1f / 60);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public SceneObject Root { get; }

    public SceneObject PanelObj { get; }

    public Panel Panel { get; }

    public Button Close { get; }

    public Image Caption { get; }

    public Button Start { get; }

    public InterfaceSystem Ui => InterfaceSystem.Of(World);

    public Vector2 CenterOf(Widget w) => Ui.CenterOf(w);

    /// <summary>Plays every queued gesture, then one more frame.</summary>
    public void Play()
    {
        while (Input.QueuedFrames > 0)
        {
            World.Step(1f / 60);
        }
        // The queue is empty by now, so reactions to the last gesture get a frame without new
        // input.
        World.Step(1f / 60);
    }
}
