using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>
/// Input for tests and autoplay: call the methods before a frame and the next poll reports them.
/// Presses and releases last one frame; held state lasts until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private InputFrame _pending;
    private bool _held;
    private uint _keysHeld;

    public Vector2 Pointer => _pending.PointerPosition;

    public void MoveTo(Vector2 position) => _pending.PointerPosition = position;

    public void Press(Vector2 position)
    {
        _pending.PointerPosition = position;
        _pending.PointerPressed = true;
        _held = true;
    }

    public void Release(Vector2? position = null)
    {
        if (position is { } p)
        {
            _pending.PointerPosition = p;
        }
        _pending.PointerReleased = true;
        _held = false;
    }

    /// <summary>Press and release in the same frame, as a quick tap between two polls would.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void KeyPress(Key key)
    {
        _pending.KeysPressed |= 1u << (int)key;
    }

    public void KeyHold(Key key, bool held)
    {
        if (held)
        {
            _keysHeld |= 1u << (int)key;
        }
        else
        {
            _keysHeld &= ~(1u << (int)key);
        }
    }

    public InputFrame Poll()
    {
        var frame = _pending;
        frame.PointerHeld = _held || frame.PointerPressed && !frame.PointerReleased;
        frame.KeysHeld = _keysHeld | frame.KeysPressed;
        _pending.PointerPressed = false;
        _pending.PointerReleased = false;
        _pending.KeysPressed = 0;
        return frame;
    }
}
