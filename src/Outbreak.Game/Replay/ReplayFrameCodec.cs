using System.Globalization;
using System.Numerics;
using System.Text;
using Outbreak.Engine.Input;

namespace Outbreak.Game.Replay;

/// <summary>
/// Writes a frame as one short line and reads it back bit for bit. A line holds the frame's seconds and then only
/// what differs from the frame before: what lasts (pointer place, held keys, the stick, the screen) is written
/// when it changes, what happens once (presses, releases, events) in the frame it happens.
/// </summary>
public sealed class ReplayFrameCodec
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    private readonly StringBuilder _line = new(64);
    private ReplayFrame _last;
    private bool _pointerEventsListed;
    private bool _keyPressesListed;
    private bool _started;

    /// <summary>Starts a recording or a playback on this screen.</summary>
    public void Reset(Vector2 screen)
    {
        _last = new ReplayFrame(0, screen, default);
        _pointerEventsListed = false;
        _keyPressesListed = false;
        _started = false;
    }

    public string Encode(in ReplayFrame frame) => EncodeLine(frame).ToString();

    /// <summary>The line of <see cref="Encode"/> in a buffer the next call reuses: a recording allocates nothing a frame.</summary>
    internal StringBuilder EncodeLine(in ReplayFrame frame)
    {
        var sb = _line.Clear();
        var input = frame.Input;
        var before = _last.Input;
        // The seconds only when they change: a fixed-step run writes them once, an idle frame is an empty line.
        if (!_started || BitConverter.SingleToInt32Bits(frame.Delta) != BitConverter.SingleToInt32Bits(_last.Delta))
        {
            sb.Append(C, $"{frame.Delta:R}");
        }
        _started = true;
        if (frame.Screen != _last.Screen)
        {
            sb.Append(" w").Append(C, $"{frame.Screen.X:R}").Append(',').Append(C, $"{frame.Screen.Y:R}");
        }
        if (input.PointerPosition != before.PointerPosition)
        {
            sb.Append(" p").Append(C, $"{input.PointerPosition.X:R}").Append(',').Append(C, $"{input.PointerPosition.Y:R}");
        }
        if (input.PointerHeld != before.PointerHeld)
        {
            sb.Append(input.PointerHeld ? " h1" : " h0");
        }
        if (input.PointerPressed)
        {
            sb.Append(" d");
        }
        if (input.PointerReleased)
        {
            sb.Append(" u");
        }
        bool eventsListed = input.PointerEvents is not null;
        if (eventsListed != _pointerEventsListed)
        {
            sb.Append(eventsListed ? " E1" : " E0");
            _pointerEventsListed = eventsListed;
        }
        if (input.PointerEvents is { Count: > 0 } events)
        {
            sb.Append(" e");
            for (int i = 0; i < events.Count; i++)
            {
                if (i > 0)
                {
                    sb.Append(';');
                }
                sb.Append(events[i].Down ? 'D' : 'U').Append(C, $"{events[i].Position.X:R}").Append(',').Append(C, $"{events[i].Position.Y:R}");
            }
        }
        if (input.KeysHeld != before.KeysHeld)
        {
            sb.Append(" K").Append(C, $"{input.KeysHeld:x}");
        }
        if (input.KeysPressed != 0)
        {
            sb.Append(" k").Append(C, $"{input.KeysPressed:x}");
        }
        if (input.KeysRepeated != 0)
        {
            sb.Append(" r").Append(C, $"{input.KeysRepeated:x}");
        }
        bool keysListed = input.KeyPresses is not null;
        if (keysListed != _keyPressesListed)
        {
            sb.Append(keysListed ? " Q1" : " Q0");
            _keyPressesListed = keysListed;
        }
        if (input.KeyPresses is { Count: > 0 } keys)
        {
            sb.Append(" q");
            for (int i = 0; i < keys.Count; i++)
            {
                if (i > 0)
                {
                    sb.Append(',');
                }
                sb.Append(C, $"{(int)keys[i]}");
            }
        }
        if (input.FocusLost)
        {
            sb.Append(" f");
        }
        if (input.Stick != before.Stick)
        {
            sb.Append(" s").Append(C, $"{input.Stick.X:R}").Append(',').Append(C, $"{input.Stick.Y:R}");
        }
        if (input.PadActive)
        {
            sb.Append(" a");
        }
        // Which keys the pad gave: the player's key bindings leave those be.
        if (input.PadKeysHeld != 0)
        {
            sb.Append(" B").Append(input.PadKeysHeld.ToString("x", C));
        }
        if (input.PadKeysPressed != 0)
        {
            sb.Append(" b").Append(input.PadKeysPressed.ToString("x", C));
        }
        _last = frame;
        // Tokens follow one space each; a line without its seconds starts with its first token.
        if (sb.Length > 0 && sb[0] == ' ')
        {
            sb.Remove(0, 1);
        }
        return sb;
    }

    /// <summary>Reads a line written by <see cref="Encode"/>; false when it is not one.</summary>
    public bool TryDecode(string line, out ReplayFrame frame)
    {
        frame = default;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float delta = _last.Delta;
        int first = 0;
        if (parts.Length > 0 && (char.IsAsciiDigit(parts[0][0]) || parts[0][0] == '.'))
        {
            if (!TryFloat(parts[0], out delta) || !(delta >= 0))
            {
                return false;
            }
            first = 1;
        }
        else if (!_started)
        {
            return false;
        }
        _started = true;
        var before = _last.Input;
        var screen = _last.Screen;
        var input = new InputFrame
        {
            PointerPosition = before.PointerPosition,
            PointerHeld = before.PointerHeld,
            KeysHeld = before.KeysHeld,
            Stick = before.Stick,
        };
        List<PointerEvent>? events = null;
        List<Key>? keys = null;
        for (int i = first; i < parts.Length; i++)
        {
            var p = parts[i];
            var rest = p.AsSpan(1);
            bool ok = p[0] switch
            {
                'w' => TryPair(rest, out screen),
                'p' => TryPair(rest, out input.PointerPosition),
                'h' => TryFlag(rest, out input.PointerHeld),
                'd' => rest.IsEmpty && (input.PointerPressed = true),
                'u' => rest.IsEmpty && (input.PointerReleased = true),
                'E' => TryFlag(rest, out _pointerEventsListed),
                'e' => TryEvents(rest, out events),
                'K' => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out input.KeysHeld),
                'k' => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out input.KeysPressed),
                'r' => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out input.KeysRepeated),
                'Q' => TryFlag(rest, out _keyPressesListed),
                'q' => TryKeys(rest, out keys),
                'f' => rest.IsEmpty && (input.FocusLost = true),
                's' => TryPair(rest, out input.Stick),
                'a' => rest.IsEmpty && (input.PadActive = true),
                'B' => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out input.PadKeysHeld),
                'b' => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out input.PadKeysPressed),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        if (_pointerEventsListed)
        {
            input.PointerEvents = events ?? [];
        }
        else if (events is not null)
        {
            return false;
        }
        if (_keyPressesListed)
        {
            input.KeyPresses = keys ?? [];
        }
        else if (keys is not null)
        {
            return false;
        }
        frame = new ReplayFrame(delta, screen, input);
        _last = frame;
        return true;
    }

    private static bool TryFloat(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, C, out v) && float.IsFinite(v);

    private static bool TryFlag(ReadOnlySpan<char> s, out bool v)
    {
        v = s is "1";
        return s is "1" or "0";
    }

    private static bool TryPair(ReadOnlySpan<char> s, out Vector2 v)
    {
        v = default;
        int comma = s.IndexOf(',');
        if (comma < 0 || !TryFloat(s[..comma], out float x) || !TryFloat(s[(comma + 1)..], out float y))
        {
            return false;
        }
        v = new Vector2(x, y);
        return true;
    }

    private static bool TryEvents(ReadOnlySpan<char> s, out List<PointerEvent>? events)
    {
        events = new List<PointerEvent>(2);
        foreach (var range in s.Split(';'))
        {
            var item = s[range];
            if (item.Length < 2 || item[0] is not ('D' or 'U') || !TryPair(item[1..], out var at))
            {
                return false;
            }
            events.Add(new PointerEvent(item[0] == 'D', at));
        }
        return true;
    }

    private static bool TryKeys(ReadOnlySpan<char> s, out List<Key>? keys)
    {
        keys = new List<Key>(2);
        foreach (var range in s.Split(','))
        {
            if (!int.TryParse(s[range], NumberStyles.None, C, out int k) || k < 0 || k >= (int)Key.Count)
            {
                return false;
            }
            keys.Add((Key)k);
        }
        return true;
    }
}
