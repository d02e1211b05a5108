using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Shared;

/// <summary>What the keyboard and the gamepad do with the scenes' buttons (the focus navigator presses them).</summary>
internal static class KeyControls
{
    private static readonly Key[] PauseKeys = [Key.Escape, Key.P];
    private static readonly Key[] ContinueKeys = [Key.P];

    /// <summary>A level's pause button: Escape, P, the pad's Start and the window losing focus press it; the focus ring skips it.</summary>
    public static SceneObject AsPauseButton(this SceneObject button)
    {
        var b = button.GetComponent<Button>()!;
        b.Focusable = false;
        b.Shortcuts = PauseKeys;
        b.PressOnFocusLoss = true;
        // The cap hangs below the button, which is small.
        return button.WithKeyHint("P", "Start", Anchor.Bottom, new Vector2(0, 18), onScene: true, action: GameAction.Pause);
    }

    /// <summary>The pause panel's continue: Escape (the pad's east button) and P press it.</summary>
    public static SceneObject AsContinueButton(this SceneObject button)
    {
        var b = button.GetComponent<Button>()!;
        b.Cancel = true;
        b.Shortcuts = ContinueKeys;
        b.PreferredFocus = true;
        return button.WithKeyHint("Esc", "B", Anchor.Right, new Vector2(-30, 0), action: GameAction.Back);
    }

    /// <summary>A panel's or screen's back: Escape (the pad's east button) presses it.</summary>
    public static SceneObject AsBackButton(this SceneObject button)
    {
        button.GetComponent<Button>()!.Cancel = true;
        return button.WithKeyHint("Esc", "B", Anchor.Right, new Vector2(-26, 0), action: GameAction.Back);
    }

    /// <summary>A key cap by the button, naming what presses it on the keyboard or the gamepad in use.</summary>
    public static SceneObject WithKeyHint(this SceneObject button, string keyboard, string gamepad, Anchor anchor, Vector2 position, bool onScene = false, GameAction? action = null)
    {
        // Dark on a button's bright face; light with a shadow where it hangs over the scene.
        var colour = onScene ? Rgba.White : Rgba.Hex(0x1B1F24, 210);
        var hint = Ui.Label(button, "KeyHint", string.Empty, anchor, position, new Vector2(64, 26), 21, colour);
        if (onScene)
        {
            hint.GetComponent<Label>()!.Shadow = Rgba.Hex(0x000000, 200);
        }
        hint.AddComponent<KeyHint>(k =>
        {
            k.KeyboardText = keyboard;
            k.GamepadText = gamepad;
            k.Action = action;
        });
        return button;
    }

    /// <summary>Where the focus ring starts on its screen or panel.</summary>
    public static SceneObject AsFirstFocus(this SceneObject button)
    {
        button.GetComponent<Button>()!.PreferredFocus = true;
        return button;
    }
}
