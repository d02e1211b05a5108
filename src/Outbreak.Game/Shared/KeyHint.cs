using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;

namespace Outbreak.Game.Shared;

/// <summary>
/// A small key cap by a button naming the key or gamepad button that presses it, for the device the player
/// used last; nothing while the pointer is in use.
/// </summary>
public sealed class KeyHint : Component
{
    private InputDevice? _shown;

    public string KeyboardText { get; set; } = string.Empty;

    public string GamepadText { get; set; } = string.Empty;

    protected override void OnUpdate()
    {
        var device = World.Input.LastDevice;
        if (device == _shown || GetComponent<Label>() is not { } label)
        {
            return;
        }
        _shown = device;
        label.Text = device switch
        {
            InputDevice.Keyboard => KeyboardText,
            InputDevice.Gamepad => GamepadText,
            _ => string.Empty,
        };
    }
}
