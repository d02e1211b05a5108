/*
 * Gives static access to the EventController held by the current world, so that code can raise and
 * handle events without passing a router around. Each method forwards to that one controller,
 * which does the type checks, keeps the handler order and throws EventException on a mismatch.
 */
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>
/// The game's event bus: one router for the life of the world, kept across scene loads. Listeners remove
/// their own handlers when they are removed; the bus never does.
/// </summary>
public static class EventDispatcher
{
    /// <summary>
    /// Looked up anew on each call rather than cached, so calls follow World.Current if it changes.
    /// </summary>
    public static EventController Router => World.Current.Local<EventController>();

    public static IReadOnlyDictionary<string, Delegate> TheRouter => Router.TheRouter;

    /// <summary>
    /// Drops the handlers of all listeners under all names, not just the caller's.
    /// </summary>
    public static void Clear() => Router.Clear();

    /// <summary>
    /// The first handler under a name fixes its parameter types; adding one of another kind throws
    /// until the name has no handlers left.
    /// </summary>
    public static void Add(string eventName, Action handler) => Router.Add(eventName, handler);

    public static void Add<T>(string eventName, Action<T> handler) => Router.Add(eventName, handler);

    public static void Add<T, TU>(string eventName, Action<T, TU> handler) => Router.Add(eventName, handler);

    public static void Add<T, TU, TV>(string eventName, Action<T, TU, TV> handler) => Router.Add(eventName, handler);

    public static void Add<T, TU, TV, TW>(string eventName, Action<T, TU, TV, TW> handler) => Router.Add(eventName, handler);

    /// <summary>
    /// Takes out one registration per call, the last equal one. An unknown name is ignored, so
    /// removing twice does no harm.
    /// </summary>
    public static void Remove(string eventName, Action handler) => Router.Remove(eventName, handler);

    public static void Remove<T>(string eventName, Action<T> handler) => Router.Remove(eventName, handler);

    public static void Remove<T, TU>(string eventName, Action<T, TU> handler) => Router.Remove(eventName, handler);

    public static void Remove<T, TU, TV>(string eventName, Action<T, TU, TV> handler) => Router.Remove(eventName, handler);

    public static void Remove<T, TU, TV, TW>(string eventName, Action<T, TU, TV, TW> handler) => Router.Remove(eventName, handler);

    public static void Trigger(string eventName) => Router.Trigger(eventName);

    /// <summary>
    /// T comes from the argument's compile-time type and must match the handlers' exactly: raising
    /// with a string variable throws if they take object. With no handlers the call does nothing.
    /// </summary>
    public static void Trigger<T>(string eventName, T arg1) => Router.Trigger(eventName, arg1);

    public static void Trigger<T, TU>(string eventName, T arg1, TU arg2) => Router.Trigger(eventName, arg1, arg2);

    public static void Trigger<T, TU, TV>(string eventName, T arg1, TU arg2, TV arg3) => Router.Trigger(eventName, arg1, arg2, arg3);

    public static void Trigger<T, TU, TV, TW>(string eventName, T arg1, TU arg2, TV arg3, TW arg4) => Router.Trigger(eventName, arg1, arg2, arg3, arg4);
}
