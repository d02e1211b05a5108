namespace Outbreak.Engine.Input;

/// <summary>
/// The player's own keys for steering, launching, pausing and going back. The game reads each action by its
/// default key (W, S, A, D, Space, P, Escape); a key bound in its place is turned into that default as the frame
/// comes in, and the default itself then does nothing. The arrows and Enter always work beside the bound keys and
/// cannot be bound, nor can the keys the menus and the window keep (Tab, Shift, F3, F9, F11 and the developer keys).
/// The gamepad is not rebound: its buttons pass as they come.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] DefaultKeys = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.P, Key.Escape];

    private static readonly Key[] ReservedKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Tab, Key.Shift, Key.F3, Key.F11,
        Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.Insert, Key.Delete,
    ];

    private readonly Key[] _bound = (Key[])DefaultKeys.Clone();
    private readonly sbyte[] _map = new sbyte[(int)Key.Count];
    private bool _identity = true;

    /// <summary>Every action on its default key.</summary>
    public KeyBindings()
    {
        Rebuild();
    }

    /// <summary>Every action a key can be bound to, in order.</summary>
    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    /// <summary>The key the game reads for an action, whatever the player bound to it.</summary>
    public static Key DefaultOf(GameAction action) => DefaultKeys[(int)action];

    /// <summary>Whether the menus or the window keep the key, so no action may take it.</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    /// <summary>Raised after any change, so hints and the settings file follow.</summary>
    public event Action? Changed;

    /// <summary>The key the player presses for an action.</summary>
    public Key this[GameAction action] => _bound[(int)action];

    /// <summary>Whether every action is on its default key (the frame then passes untouched).</summary>
    public bool AllDefault => _identity;

    /// <summary>The action a key is bound to, if any.</summary>
    public GameAction? ActionOf(Key key)
    {
        for (int i = 0; i < _bound.Length; i++)
        {
            if (_bound[i] == key)
            {
                return (GameAction)i;
            }
        }
        return null;
    }

    /// <summary>Binds a key to an action, unless another action has it or the menus keep it; <paramref name="holder"/> names the other action.</summary>
    public BindOutcome TryBind(GameAction action, Key key, out GameAction? holder)
    {
        holder = null;
        if (IsReserved(key) || key is Key.Count)
        {
            return BindOutcome.Reserved;
        }
        if (ActionOf(key) is { } other && other != action)
        {
            holder = other;
            return BindOutcome.Taken;
        }
        if (_bound[(int)action] != key)
        {
            _bound[(int)action] = key;
            Rebuild();
            Changed?.Invoke();
        }
        return BindOutcome.Bound;
    }

    /// <summary>Binds every action at once (one key per action, in action order), unless two share a key or one is kept by the menus.</summary>
    public bool TrySetAll(IReadOnlyList<Key> keys)
    {
        if (keys.Count != _bound.Length)
        {
            return false;
        }
        for (int i = 0; i < keys.Count; i++)
        {
            if (IsReserved(keys[i]) || keys[i] is Key.Count)
            {
                return false;
            }
            for (int j = 0; j < i; j++)
            {
                if (keys[i] == keys[j])
                {
                    return false;
                }
            }
        }
        bool changed = false;
        for (int i = 0; i < keys.Count; i++)
        {
            changed |= _bound[i] != keys[i];
            _bound[i] = keys[i];
        }
        if (changed)
        {
            Rebuild();
            Changed?.Invoke();
        }
        return true;
    }

    /// <summary>Puts every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        bool changed = !_identity;
        DefaultKeys.CopyTo(_bound, 0);
        Rebuild();
        if (changed)
        {
            Changed?.Invoke();
        }
    }

    private void Rebuild()
    {
        for (int k = 0; k < _map.Length; k++)
        {
            _map[k] = (sbyte)k;
        }
        // Defaults first, bound keys after: a default bound to another action still reaches that one.
        foreach (var key in DefaultKeys)
        {
            _map[(int)key] = -1;
        }
        for (int a = 0; a < _bound.Length; a++)
        {
            _map[(int)_bound[a]] = (sbyte)DefaultKeys[a];
        }
        _identity = true;
        for (int k = 0; k < _map.Length; k++)
        {
            _identity &= _map[k] == k;
        }
    }

    /// <summary>The keyboard's keys of a mask as the game reads them.</summary>
    public UInt128 Translate(UInt128 keys)
    {
        if (_identity || keys == 0)
        {
            return keys;
        }
        UInt128 result = 0;
        while (keys != 0)
        {
            int k = (int)UInt128.TrailingZeroCount(keys);
            keys &= keys - 1;
            int to = k < _map.Length ? _map[k] : k;
            if (to >= 0)
            {
                result |= UInt128.One << to;
            }
        }
        return result;
    }

    /// <summary>One key as the game reads it; null when it now does nothing.</summary>
    public Key? Translate(Key key)
    {
        if (_identity || (int)key >= _map.Length)
        {
            return key;
        }
        int to = _map[(int)key];
        return to < 0 ? null : (Key)to;
    }
}
