using System.Globalization;
using System.Text;

namespace Outbreak.Game.Core;

/// <summary>
/// Routes events by name to handlers that all take the same parameters. Raising calls the handlers
/// registered at that moment, in registration order; a handler that fails stops the raise and the
/// failure reaches the raiser. Handlers added or removed during a raise count from the next one.
/// </summary>
public sealed class EventController
{
    private readonly Dictionary<string, Delegate> _router = new(StringComparer.Ordinal);

    /// <summary>Each event name with its handlers combined; a name is here only while it has a handler.</summary>
    public IReadOnlyDictionary<string, Delegate> TheRouter => _router;

    public bool Contains(string eventName) => _router.ContainsKey(eventName);

    public void Clear() => _router.Clear();

    public void Add(string eventName, Action handler) => AddHandler(eventName, handler);

    public void Add<T>(string eventName, Action<T> handler) => AddHandler(eventName, handler);

    public void Add<T, TU>(string eventName, Action<T, TU> handler) => AddHandler(eventName, handler);

    public void Add<T, TU, TV>(string eventName, Action<T, TU, TV> handler) => AddHandler(eventName, handler);

    public void Add<T, TU, TV, TW>(string eventName, Action<T, TU, TV, TW> handler) => AddHandler(eventName, handler);

    public void Remove(string eventName, Action handler) => RemoveHandler(eventName, handler);

    public void Remove<T>(string eventName, Action<T> handler) => RemoveHandler(eventName, handler);

    public void Remove<T, TU>(string eventName, Action<T, TU> handler) => RemoveHandler(eventName, handler);

    public void Remove<T, TU, TV>(string eventName, Action<T, TU, TV> handler) => RemoveHandler(eventName, handler);

    public void Remove<T, TU, TV, TW>(string eventName, Action<T, TU, TV, TW> handler) => RemoveHandler(eventName, handler);

    public void Trigger(string eventName)
    {
        if (_router.TryGetValue(eventName, out var d))
        {
            Expect<Action>(eventName, d)();
        }
    }

    public void Trigger<T>(string eventName, T arg1)
    {
        if (_router.TryGetValue(eventName, out var d))
        {
            Expect<Action<T>>(eventName, d)(arg1);
        }
    }

    public void Trigger<T, TU>(string eventName, T arg1, TU arg2)
    {
        if (_router.TryGetValue(eventName, out var d))
        {
            Expect<Action<T, TU>>(eventName, d)(arg1, arg2);
        }
    }

    public void Trigger<T, TU, TV>(string eventName, T arg1, TU arg2, TV arg3)
    {
        if (_router.TryGetValue(eventName, out var d))
        {
            Expect<Action<T, TU, TV>>(eventName, d)(arg1, arg2, arg3);
        }
    }

    public void Trigger<T, TU, TV, TW>(string eventName, T arg1, TU arg2, TV arg3, TW arg4)
    {
        if (_router.TryGetValue(eventName, out var d))
        {
            Expect<Action<T, TU, TV, TW>>(eventName, d)(arg1, arg2, arg3, arg4);
        }
    }

    private void AddHandler(string eventName, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_router.TryGetValue(eventName, out var current))
        {
            if (current.GetType() != handler.GetType())
            {
                throw new EventException("Try to add not correct event " + eventName + ". Current type is " +
                    KindName(current.GetType(), false) + ", adding type is " + KindName(handler.GetType(), false) + ".");
            }
            _router[eventName] = Delegate.Combine(current, handler)!;
        }
        else
        {
            _router[eventName] = handler;
        }
    }

    private void RemoveHandler(string eventName, Delegate handler)
    {
        if (handler is null || !_router.TryGetValue(eventName, out var current))
        {
            return;
        }
        if (current.GetType() != handler.GetType())
        {
            throw new EventException(string.Format(CultureInfo.InvariantCulture,
                "Remove listener {0}\" failed, Current type is {1}, adding type is {2}.",
                eventName, KindName(current.GetType(), true), KindName(handler.GetType(), true)));
        }
        // Delegate.Remove takes out the last registration equal to the handler.
        var rest = Delegate.Remove(current, handler);
        if (rest is null)
        {
            _router.Remove(eventName);
        }
        else
        {
            _router[eventName] = rest;
        }
    }

    // The exact type, not a variance-compatible one: a handler of (object) is another kind than one of (string).
    private static TDelegate Expect<TDelegate>(string eventName, Delegate d) where TDelegate : Delegate
    {
        if (d.GetType() != typeof(TDelegate))
        {
            throw new EventException("Trigger " + eventName + " error: types of parameters are not match.");
        }
        return (TDelegate)d;
    }

    /// <summary>A readable name of a handler kind, such as Action&lt;Int32, String&gt;.</summary>
    internal static string KindName(Type type, bool full)
    {
        string Name(Type t) => full ? (t.FullName ?? t.Name) : t.Name;
        if (!type.IsGenericType)
        {
            return Name(type);
        }
        var definition = Name(type.GetGenericTypeDefinition());
        int tick = definition.IndexOf('`');
        var sb = new StringBuilder(tick < 0 ? definition : definition[..tick]);
        sb.Append('<');
        var args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }
            sb.Append(KindName(args[i], full));
        }
        sb.Append('>');
        return sb.ToString();
    }
}
