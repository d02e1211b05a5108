using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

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
        return button;
    }

    /// <summary>The pause panel's continue: Escape (the pad's east button) and P press it.</summary>
    public static SceneObject AsContinueButton(this SceneObject button)
    {
        var b = button.GetComponent<Button>()!;
        b.Cancel = true;
        b.Shortcuts = ContinueKeys;
        b.PreferredFocus = true;
        return button;
    }

    /// <summary>A panel's or screen's back: Escape (the pad's east button) presses it.</summary>
    public static SceneObject AsBackButton(this SceneObject button)
    {
        button.GetComponent<Button>()!.Cancel = true;
        return button;
    }

    /// <summary>Where the focus ring starts on its screen or panel.</summary>
    public static SceneObject AsFirstFocus(this SceneObject button)
    {
        button.GetComponent<Button>()!.PreferredFocus = true;
        return button;
    }
}
