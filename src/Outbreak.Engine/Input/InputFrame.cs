using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>What the input devices reported for one frame.</summary>
public struct InputFrame
{
    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether the pointer (mouse button or touch) is down at the end of the frame.</summary>
    public bool PointerHeld;

    /// <summary>The pointer went down at least once since the last frame.</summary>
    public bool PointerPressed;

    /// <summary>The pointer went up at least once since the last frame.</summary>
    public bool PointerReleased;

    /// <summary>One bit per <see cref="Key"/>, set while the key is down; read through <see cref="IsKeyHeld"/>.</summary>
    public UInt128 KeysHeld;
    /// <summary>
    /// One bit per <see cref="Key"/> that went down since the last frame; read through <see cref="IsKeyPressed"/>.
    /// </summary>
    public UInt128 KeysPressed;

    /// <summary>Keys held long enough that the system repeats them this frame; only the focus ring reads these.</summary>
    public UInt128 KeysRepeated;

    /// <summary>
    /// Every press and release of the pointer since the last frame, in the order they happened, each where it
    /// happened. Null when the source only reports the flags; then a press comes before a release.
    /// </summary>
    public IReadOnlyList<PointerEvent>? PointerEvents;

    /// <summary>Every key press since the last frame, in order, repeats included; null when the source only reports the bits.</summary>
    public IReadOnlyList<Key>? KeyPresses;

    /// <summary>The window lost the keyboard focus since the last frame (the player switched away).</summary>
    public bool FocusLost;

    /// <summary>The gamepad's left stick, x right and y up, inside the unit circle; zero inside the dead zone.</summary>
    public Vector2 Stick;

    /// <summary>The keys of <see cref="KeysHeld"/> and <see cref="KeysPressed"/> that the gamepad gave: a player's key bindings leave them be.</summary>
    public UInt128 PadKeysHeld;

    /// <inheritdoc cref="PadKeysHeld"/>
    public UInt128 PadKeysPressed;

    /// <summary>The name the connected gamepad reports (its maker or model), null with none: hints show its buttons' glyphs by it.</summary>
    public string? PadName;

    /// <summary>The gamepad was used in this frame (a button went down or the stick moved out of its dead zone).</summary>
    public bool PadActive;

    /// <summary>Whether the key is down, whoever else reads it; the host's own keys (F3, F11) read this.</summary>
    public readonly bool IsKeyHeld(Key key) => (KeysHeld & key.Bit()) != 0;

    /// <summary>Whether the key went down since the last frame, before any capture or consumption.</summary>
    public readonly bool IsKeyPressed(Key key) => (KeysPressed & key.Bit()) != 0;
}

/// <summary>One press (<see cref="Down"/>) or release of the pointer.</summary>
public readonly record struct PointerEvent(bool Down, Vector2 Position);

/// <summary>What the player plays with.</summary>
public enum InputDevice
{
    /// <summary>A mouse or a touch screen: hints point at what to click.</summary>
    Mouse,
    /// <summary>Keys: hints name them.</summary>
    Keyboard,
    /// <summary>A pad: hints name its buttons.</summary>
    Gamepad,
}
