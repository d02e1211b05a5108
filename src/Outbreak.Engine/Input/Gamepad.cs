using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>Gamepad buttons by their place on the pad, whatever the maker prints on them.</summary>
[Flags]
public enum PadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The lower face button; confirms, as Enter does.</summary>
    South = 1,
    /// <summary>The right face button; goes back, as Escape does.</summary>
    East = 2,
    /// <summary>The left face button; not mapped to a key.</summary>
    West = 4,
    /// <summary>The upper face button; not mapped to a key.</summary>
    North = 8,
    /// <summary>Pauses, as P does.</summary>
    Start = 16,
    /// <summary>The small button left of Start; not mapped to a key.</summary>
    Select = 32,
    /// <summary>The D-pad's up, read as the up arrow.</summary>
    Up = 64,
    /// <summary>The D-pad's down, read as the down arrow.</summary>
    Down = 128,
    /// <summary>The D-pad's left, read as the left arrow.</summary>
    Left = 256,
    /// <summary>The D-pad's right, read as the right arrow.</summary>
    Right = 512,
}

/// <summary>One reading of a gamepad: the left stick (x right, y down as the pad reports it), the buttons held, and the name the pad reports.</summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, PadButton Held, string? Name = null)
{
    /// <summary>No pad connected, which is how a source says the pad was unplugged.</summary>
    public static GamepadState None => default;
}

/// <summary>
/// Turns gamepad readings into the keys the game already reads, so every screen that plays with the keyboard
/// plays with a pad: the D-pad and the stick are the arrow keys, south is Enter, east is Escape (back) and
/// Start is P (pause). The stick also comes through whole, for steering and aiming.
/// </summary>
public sealed class GamepadMapper
{
    /// <summary>Stick deflection below this counts as rest: worn sticks never sit quite at zero.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Deflection that counts as a push of an arrow, for moving the focus.</summary>
    public const float PushAt = 0.6f;

    private static readonly (PadButton Button, Key Key)[] Buttons =
    {
        (PadButton.South, Key.Enter),
        (PadButton.East, Key.Escape),
        (PadButton.Start, Key.P),
        (PadButton.Up, Key.Up),
        (PadButton.Down, Key.Down),
        (PadButton.Left, Key.Left),
        (PadButton.Right, Key.Right),
    };

    /// <summary>Polls an arrow is held before it repeats, then polls between repeats (at 60 a second).</summary>
    public const int RepeatAfter = 24;
    /// <summary>Polls between repeats of a held arrow once it repeats.</summary>
    public const int RepeatEvery = 6;

    private const PadButton Arrows = PadButton.Up | PadButton.Down | PadButton.Left | PadButton.Right;

    private PadButton _before;
    private uint _stickBefore;
    private uint _arrowsBefore;
    private int _arrowHeldPolls;

    /// <summary>The stick with its dead zone taken out and y turned to point up, scaled so the zone's edge is 0.</summary>
    public static Vector2 Shape(Vector2 raw)
    {
        var v = new Vector2(raw.X, -raw.Y);
        float length = v.Length();
        if (!(length > DeadZone))
        {
            return Vector2.Zero;
        }
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }

    /// <summary>Adds a pad's reading to a frame.</summary>
    public void Apply(ref InputFrame frame, GamepadState pad)
    {
        if (!pad.Connected)
        {
            _before = PadButton.None;
            _stickBefore = 0;
            return;
        }
        frame.PadName = pad.Name;
        var held = pad.Held;
        var pressed = held & ~_before;
        _before = held;
        foreach (var (button, key) in Buttons)
        {
            UInt128 bit = key.Bit();
            if ((held & button) != 0)
            {
                frame.KeysHeld |= bit;
                frame.PadKeysHeld |= bit;
            }
            if ((pressed & button) != 0)
            {
                frame.KeysPressed |= bit;
                frame.PadKeysPressed |= bit;
            }
        }
        var stick = Shape(pad.LeftStick);
        frame.Stick = stick;
        // Pushing the stick over is an arrow press (for the focus), once per push.
        uint pushed = 0;
        if (stick.X > PushAt) pushed |= 1u << (int)Key.Right;
        if (stick.X < -PushAt) pushed |= 1u << (int)Key.Left;
        if (stick.Y > PushAt) pushed |= 1u << (int)Key.Up;
        if (stick.Y < -PushAt) pushed |= 1u << (int)Key.Down;
        frame.KeysPressed |= pushed & ~_stickBefore;
        frame.PadKeysPressed |= pushed & ~_stickBefore;
        _stickBefore = pushed;
        // An arrow held on the D-pad or the stick repeats, as a held key does, for running down a list.
        uint arrows = pushed;
        foreach (var (button, key) in Buttons)
        {
            if ((held & button & Arrows) != 0)
            {
                arrows |= 1u << (int)key;
            }
        }
        _arrowHeldPolls = arrows != 0 && arrows == _arrowsBefore ? _arrowHeldPolls + 1 : 0;
        _arrowsBefore = arrows;
        if (_arrowHeldPolls >= RepeatAfter && (_arrowHeldPolls - RepeatAfter) % RepeatEvery == 0)
        {
            frame.KeysRepeated |= arrows;
        }
        frame.PadActive |= pressed != PadButton.None || stick != Vector2.Zero;
    }
}
