using System.Numerics;

namespace Outbreak.Engine.Input;

/// <summary>
/// Input for tests and autoplay: call the methods before a frame and the next poll reports them.
/// Presses and releases last one frame; held state lasts until released.
/// Gestures that span frames (<see cref="Click"/>, <see cref="Drag"/>) are queued and played one step per poll.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(StepKind Kind, Vector2 Position)> _script = new();
    private readonly GamepadMapper _mapper = new();
    private List<PointerEvent> _events = new();
    private List<PointerEvent> _reported = new();
    private List<Key> _keys = new();
    private List<Key> _keysReported = new();
    private GamepadState _pad;
    private InputFrame _pending;
    private bool _held;
    private UInt128 _keysHeld;

    private enum StepKind
    {
        Press,
        Move,
        Release,
        Idle,
    }

    /// <summary>Where the next poll puts the pointer.</summary>
    public Vector2 Pointer => _pending.PointerPosition;

    /// <summary>Whether the scripted pointer is down, as the next poll reports it.</summary>
    public bool PointerHeld => _held;

    /// <summary>Frames of queued gestures not yet played.</summary>
    public int QueuedFrames => _script.Count;

    /// <summary>Moves the pointer without a press, for hover.</summary>
    public void MoveTo(Vector2 position) => _pending.PointerPosition = position;

    /// <summary>Puts the pointer down at a point in the next frame; it stays held until <see cref="Release"/>.</summary>
    public void Press(Vector2 position)
    {
        _pending.PointerPosition = position;
        _pending.PointerPressed = true;
        _held = true;
        _events.Add(new PointerEvent(true, position));
    }

    /// <summary>Lets the pointer go in the next frame, where it is or at a given point.</summary>
    public void Release(Vector2? position = null)
    {
        if (position is { } p)
        {
            _pending.PointerPosition = p;
        }
        _pending.PointerReleased = true;
        _held = false;
        _events.Add(new PointerEvent(false, _pending.PointerPosition));
    }

    /// <summary>Press and release in the same frame, as a quick tap between two polls would.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Queues a press at a point in one frame and its release there in the next, as a player's click arrives.</summary>
    public void Click(Vector2 position)
    {
        _script.Enqueue((StepKind.Press, position));
        _script.Enqueue((StepKind.Release, position));
    }

    /// <summary>
    /// Queues a drag: a press at <paramref name="from"/>, <paramref name="frames"/> frames moving in even steps
    /// to <paramref name="to"/> with the pointer held, <paramref name="holdFrames"/> frames held still there,
    /// then the release at <paramref name="to"/> unless <paramref name="release"/> is false.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int holdFrames = 0, bool release = true)
    {
        _script.Enqueue((StepKind.Press, from));
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            _script.Enqueue((StepKind.Move, Vector2.Lerp(from, to, i / (float)frames)));
        }
        for (int i = 0; i < holdFrames; i++)
        {
            _script.Enqueue((StepKind.Idle, to));
        }
        if (release)
        {
            _script.Enqueue((StepKind.Release, to));
        }
    }

    /// <summary>Queues frames with nothing new happening (a held pointer stays held).</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _script.Enqueue((StepKind.Idle, default));
        }
    }

    /// <summary>The gamepad as the next polls read it, until set again; <see cref="GamepadState.None"/> unplugs it.</summary>
    public void SetGamepad(GamepadState pad) => _pad = pad;

    /// <summary>The window loses the focus before the next frame, as switching to another program does.</summary>
    public void LoseFocus() => _pending.FocusLost = true;

    /// <summary>A key goes down in the next frame (and is held in it only).</summary>
    public void KeyPress(Key key)
    {
        _pending.KeysPressed |= key.Bit();
        _keys.Add(key);
    }

    /// <summary>Holds a key down from the next frame on, or lets it go, for steering.</summary>
    public void KeyHold(Key key, bool held)
    {
        if (held)
        {
            _keysHeld |= key.Bit();
        }
        else
        {
            _keysHeld &= ~key.Bit();
        }
    }

    /// <summary>
    /// Plays one queued gesture step, reports everything set since the last poll with the pad mapped in, and clears the one-frame events.
    /// </summary>
    public InputFrame Poll()
    {
        if (_script.TryDequeue(out var step))
        {
            switch (step.Kind)
            {
                case StepKind.Press: Press(step.Position); break;
                case StepKind.Move: MoveTo(step.Position); break;
                case StepKind.Release: Release(step.Position); break;
            }
        }
        var frame = _pending;
        frame.PointerHeld = _held || frame.PointerPressed && !frame.PointerReleased;
        frame.KeysHeld = _keysHeld | frame.KeysPressed;
        (_reported, _events) = (_events, _reported);
        _events.Clear();
        frame.PointerEvents = _reported;
        (_keysReported, _keys) = (_keys, _keysReported);
        _keys.Clear();
        frame.KeyPresses = _keysReported;
        _mapper.Apply(ref frame, _pad);
        _pending.PointerPressed = false;
        _pending.PointerReleased = false;
        _pending.KeysPressed = 0;
        _pending.FocusLost = false;
        return frame;
    }
}
