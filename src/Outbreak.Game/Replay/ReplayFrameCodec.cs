/*
 * Stores a run of frames as differences, with one table of tokens driving both directions.
 * EncodeLine walks the table and lets Write append what each entry needs; TryDecode first carries
 * the lasting values over from the previous frame, then looks up each part of the line by its
 * letter and has Read store it. The previous frame and the listed flags are shared state that
 * every line moves on, so an instance serves one run in one direction. Lines must be read in the
 * order they were written, after a Reset with the same screen on both sides.
 */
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
    /// <summary>
    /// Numbers are written and read with this culture, so the decimal mark is a point and the comma
    /// stays free to separate values.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    // A line's tokens in the order they are written: a lasting one when it changes (and a frame read back
    // keeps it from the frame before), a passing one in the frame it is set. A flag that lasts is written with
    // its value, a passing one by its letter alone.
    private static readonly Token[] Tokens =
    [
        new('p', Form.Pair, true, Pair: (ref InputFrame i) => ref i.PointerPosition),
        new('h', Form.Flag, true, Flag: (ref InputFrame i) => ref i.PointerHeld),
        new('d', Form.Flag, false, Flag: (ref InputFrame i) => ref i.PointerPressed),
        new('u', Form.Flag, false, Flag: (ref InputFrame i) => ref i.PointerReleased),
        new('e', Form.PointerEvents, false),
        new('K', Form.Bits, true, Bits: (ref InputFrame i) => ref i.KeysHeld),
        new('k', Form.Bits, false, Bits: (ref InputFrame i) => ref i.KeysPressed),
        new('r', Form.Bits, false, Bits: (ref InputFrame i) => ref i.KeysRepeated),
        new('q', Form.KeyPresses, false),
        new('f', Form.Flag, false, Flag: (ref InputFrame i) => ref i.FocusLost),
        new('s', Form.Pair, true, Pair: (ref InputFrame i) => ref i.Stick),
        new('a', Form.Flag, false, Flag: (ref InputFrame i) => ref i.PadActive),
        // Which keys the pad gave: the player's key bindings leave those be.
        new('B', Form.Bits, false, Bits: (ref InputFrame i) => ref i.PadKeysHeld),
        new('b', Form.Bits, false, Bits: (ref InputFrame i) => ref i.PadKeysPressed),
    ];

    // Whether the source lists its pointer events and key presses at all (an empty list is not a missing one).
    private const char ListedEvents = 'E';
    private const char ListedKeys = 'Q';
    private readonly StringBuilder _line = new(64);
    /// <summary>
    /// The baseline the next line is measured against; writer and reader stay in step only if both
    /// advance it once a line.
    /// </summary>
    private ReplayFrame _last;
    /// <summary>
    /// Whether the list was present in the latest frame, even if empty. It lasts from line to line
    /// like a held key, and only a change is written.
    /// </summary>
    private bool _pointerEventsListed;
    private bool _keyPressesListed;
    /// <summary>
    /// False until the first line after a Reset. That line must carry its seconds, because there is
    /// no earlier frame to take them from.
    /// </summary>
    private bool _started;

    /// <summary>Starts a recording or a playback on this screen.</summary>
    public void Reset(Vector2 screen)
    {
        // The first frame is compared with this one: a first frame on the same screen writes no w
        // part, and one with no input writes no tokens.
        _last = new ReplayFrame(0, screen, default);
        _pointerEventsListed = false;
        _keyPressesListed = false;
        _started = false;
    }

    /// <summary>
    /// The string is a copy that outlives the next call, but the call still advances the baseline:
    /// encoding the same frame twice gives a second line without seconds or lasting values.
    /// </summary>
    public string Encode(in ReplayFrame frame) => EncodeLine(frame).ToString();

    /// <summary>The line of <see cref="Encode"/> in a buffer the next call reuses: a recording allocates nothing a frame.</summary>
    internal StringBuilder EncodeLine(in ReplayFrame frame)
    {
        var sb = _line.Clear();
        // A local copy, since the table's accessors take a writable reference and the frame comes
        // in read-only.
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
            AppendPair(sb.Append(" w"), frame.Screen);
        }
        foreach (var token in Tokens)
        {
            Write(sb, token, ref input, ref before);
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
        // No token letter is a digit or a point, so the first character tells seconds from a
        // token. "0.02 h1" sets new seconds; "h1" alone keeps the last ones.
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
        // Only lasting values are carried over; passing ones start at their defaults, so a press
        // is not repeated in the next frame.
        var before = _last.Input;
        var screen = _last.Screen;
        var input = default(InputFrame);
        foreach (var token in Tokens)
        {
            if (token.Lasting)
            {
                Carry(token, ref input, ref before);
            }
        }
        // Null means the line had no such token, which is judged against the listed flags once all
        // parts are read.
        List<PointerEvent>? events = null;
        List<Key>? keys = null;
        for (int i = first; i < parts.Length; i++)
        {
            var p = parts[i];
            var rest = p.AsSpan(1);
            // The screen and the two listed markers are not in the table and are matched first, so
            // a new token cannot use their letters. An unknown letter makes the whole line
            // unreadable.
            bool ok = p[0] switch
            {
                'w' => TryPair(rest, out screen),
                ListedEvents => TryFlag(rest, out _pointerEventsListed),
                ListedKeys => TryFlag(rest, out _keyPressesListed),
                _ => TokenOf(p[0]) is { } token && Read(token, rest, ref input, ref events, ref keys),
            };
            if (!ok)
            {
                return false;
            }
        }
        // Checked after the loop because the flag may come from this line or an earlier one. While
        // it is on, a line without events gives an empty list, not null; events while it is off
        // are refused.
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
        // The baseline moves only on success, but a refused line may already have changed the
        // listed flags, so decoding cannot go on from there without a Reset.
        _last = frame;
        return true;
    }

    /// <summary>
    /// A lasting value is written when it differs from the frame before, even if it returns to
    /// zero: a held flag going off gives "h0". A passing one is written when set, as in "d".
    /// </summary>
    private void Write(StringBuilder sb, Token token, ref InputFrame input, ref InputFrame before)
    {
        switch (token.Form)
        {
            case Form.Flag:
                bool on = token.Flag!(ref input);
                if (token.Lasting ? on != token.Flag(ref before) : on)
                {
                    sb.Append(' ').Append(token.Letter);
                    if (token.Lasting)
                    {
                        sb.Append(on ? '1' : '0');
                    }
                }
                break;
            case Form.Bits:
                UInt128 bits = token.Bits!(ref input);
                if (token.Lasting ? bits != token.Bits(ref before) : bits != 0)
                {
                    sb.Append(' ').Append(token.Letter).Append(bits.ToString("x", C));
                }
                break;
            case Form.Pair:
                var pair = token.Pair!(ref input);
                if (token.Lasting ? pair != token.Pair(ref before) : pair != Vector2.Zero)
                {
                    AppendPair(sb.Append(' ').Append(token.Letter), pair);
                }
                break;
            case Form.PointerEvents:
                WriteList(sb, token.Letter, ListedEvents, ref _pointerEventsListed, input.PointerEvents, ';', AppendEvent);
                break;
            case Form.KeyPresses:
                WriteList(sb, token.Letter, ListedKeys, ref _keyPressesListed, input.KeyPresses, ',', AppendKey);
                break;
        }
    }

    /// <summary>
    /// The accessors return references, so the parsers store straight into the input frame. A
    /// passing flag must be its bare letter: "d" sets it and "d1" is refused.
    /// </summary>
    private static bool Read(Token token, ReadOnlySpan<char> rest, ref InputFrame input, ref List<PointerEvent>? events, ref List<Key>? keys) =>
        token.Form switch
        {
            Form.Flag when token.Lasting => TryFlag(rest, out token.Flag!(ref input)),
            Form.Flag => rest.IsEmpty && (token.Flag!(ref input) = true),
            Form.Bits => UInt128.TryParse(rest, NumberStyles.HexNumber, C, out token.Bits!(ref input)),
            Form.Pair => TryPair(rest, out token.Pair!(ref input)),
            Form.PointerEvents => TryEvents(rest, out events),
            Form.KeyPresses => TryKeys(rest, out keys),
            _ => false,
        };

    /// <summary>
    /// The two list forms have no case here, as their tokens are passing and only their listed
    /// flags last.
    /// </summary>
    private static void Carry(Token token, ref InputFrame input, ref InputFrame before)
    {
        switch (token.Form)
        {
            case Form.Flag:
                token.Flag!(ref input) = token.Flag(ref before);
                break;
            case Form.Bits:
                token.Bits!(ref input) = token.Bits(ref before);
                break;
            case Form.Pair:
                token.Pair!(ref input) = token.Pair(ref before);
                break;
        }
    }

    private static Token? TokenOf(char letter)
    {
        foreach (var token in Tokens)
        {
            if (token.Letter == letter)
            {
                return token;
            }
        }
        return null;
    }

    /// <summary>
    /// The listed marker goes out only when the list appears or disappears. From null, an empty
    /// list gives " E1" alone; a press at 3,4 in the next frame gives " eD3,4", and a return to
    /// null gives " E0".
    /// </summary>
    private static void WriteList<T>(StringBuilder sb, char letter, char listedLetter, ref bool listed, IReadOnlyList<T>? items, char between, Action<StringBuilder, T> append)
    {
        if ((items is not null) != listed)
        {
            listed = items is not null;
            sb.Append(' ').Append(listedLetter).Append(listed ? '1' : '0');
        }
        if (items is { Count: > 0 })
        {
            sb.Append(' ').Append(letter);
            for (int i = 0; i < items.Count; i++)
            {
                if (i > 0)
                {
                    sb.Append(between);
                }
                append(sb, items[i]);
            }
        }
    }

    private static void AppendEvent(StringBuilder sb, PointerEvent e) => AppendPair(sb.Append(e.Down ? 'D' : 'U'), e.Position);

    /// <summary>
    /// Keys are stored by their enum number, so renumbering Key changes what existing recordings
    /// mean.
    /// </summary>
    private static void AppendKey(StringBuilder sb, Key key) => sb.Append(C, $"{(int)key}");

    /// <summary>
    /// The R format gives digits that parse back to the same float.
    /// </summary>
    private static StringBuilder AppendPair(StringBuilder sb, Vector2 v) =>
        sb.Append(C, $"{v.X:R}").Append(',').Append(C, $"{v.Y:R}");

    /// <summary>
    /// The finite check is needed because parsing accepts NaN and infinity.
    /// </summary>
    private static bool TryFloat(ReadOnlySpan<char> s, out float v) =>
        float.TryParse(s, NumberStyles.Float, C, out v) && float.IsFinite(v);

    private static bool TryFlag(ReadOnlySpan<char> s, out bool v)
    {
        v = s is "1";
        return s is "1" or "0";
    }

    /// <summary>
    /// Splits at the first comma. "1,2,3" fails, since the rest, "2,3", is not a float in this
    /// style.
    /// </summary>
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

    /// <summary>
    /// Each item is D or U followed by a pair, as in "D10,20;U10,20". Empty text yields one empty
    /// item and is refused, so a bare e is not an empty list.
    /// </summary>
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
            // Only plain digits below Key.Count pass, so the cast gives no number outside the
            // enum's range.
            if (!int.TryParse(s[range], NumberStyles.None, C, out int k) || k < 0 || k >= (int)Key.Count)
            {
                return false;
            }
            keys.Add((Key)k);
        }
        return true;
    }

    private enum Form
    {
        Flag,
        Bits,
        Pair,
        PointerEvents,
        KeyPresses,
    }

    /// <summary>
    /// Returning a reference lets one accessor serve for reading, carrying over and storing a
    /// value.
    /// </summary>
    private delegate ref bool FlagOf(ref InputFrame input);

    private delegate ref UInt128 BitsOf(ref InputFrame input);

    private delegate ref Vector2 PairOf(ref InputFrame input);

    /// <summary>
    /// The accessor that matches Form must be given, as Write, Read and Carry use it without a null
    /// check; the list forms need none.
    /// </summary>
    private sealed record Token(char Letter, Form Form, bool Lasting, FlagOf? Flag = null, BitsOf? Bits = null, PairOf? Pair = null);
}
