using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Shared;

/// <summary>
/// A small key cap by a button naming the key or gamepad button that presses it, for the device the player
/// used last; nothing while the pointer is in use. With an <see cref="Action"/> the keyboard's cap is the key
/// the player bound to it.
/// </summary>
public sealed class KeyHint : Component
{
    private InputDevice? _shown;
    private Key _shownKey = Key.Count;
    private PadLayout _shownPad;

    public string KeyboardText { get; set; } = string.Empty;

    public string GamepadText { get; set; } = string.Empty;

    /// <summary>The action whose bound key the cap names on the keyboard, if any.</summary>
    public GameAction? Action { get; set; }

    protected override void OnUpdate()
    {
        var device = World.Input.LastDevice;
        var key = Action is { } action ? World.Input.Bindings[action] : Key.Count;
        var pad = World.Input.PadLayout;
        if (device == _shown && key == _shownKey && pad == _shownPad || GetComponent<Label>() is not { } label)
        {
            return;
        }
        _shown = device;
        _shownKey = key;
        _shownPad = pad;
        label.Text = device switch
        {
            InputDevice.Keyboard => key == Key.Count ? KeyboardText : KeyNames.Cap(key, Language.Shown, World.Input.KeyLabels),
            InputDevice.Gamepad => PadGlyphs.InText(GamepadText, pad),
            _ => string.Empty,
        };
    }
}
