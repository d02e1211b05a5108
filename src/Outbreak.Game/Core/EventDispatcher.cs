namespace Outbreak.Game.Core;

/// <summary>The process-wide event bus.</summary>
public static class EventDispatcher
{
    private static readonly Dictionary<string, Action?> Router = new(StringComparer.Ordinal);

    public static void Add(string eventName, Action handler)
    {
        Router.TryGetValue(eventName, out var existing);
        Router[eventName] = existing + handler;
    }

    public static void Remove(string eventName, Action handler)
    {
        if (Router.TryGetValue(eventName, out var existing))
        {
            existing -= handler;
            if (existing is null)
            {
                Router.Remove(eventName);
            }
            else
            {
                Router[eventName] = existing;
            }
        }
    }

    public static void Trigger(string eventName)
    {
        if (Router.TryGetValue(eventName, out var handler))
        {
            handler?.Invoke();
        }
    }

    public static void Clear() => Router.Clear();
}
