namespace Outbreak.Engine.Scenes;

/// <summary>
/// Resources by path, such as "FX/Birth_fx", "police" or "sounds/Corpse_atk". Paths are exact;
/// an unknown path or a resource of another kind reads as absent.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    /// <summary>Stores a resource under a path, replacing one stored there before.</summary>
    public void Register(string path, object resource) => _items[path] = resource;

    /// <summary>Stores a template under its own name.</summary>
    public void Register(ObjectTemplate template) => _items[template.Name] = template;

    /// <summary>The resource stored under a path, or null when there is none or it is of another type.</summary>
    public T? Load<T>(string path) where T : class =>
        path is not null && _items.TryGetValue(path, out var item) ? item as T : null;

    /// <summary>Whether anything is stored under a path.</summary>
    public bool Contains(string path) => _items.ContainsKey(path);

    /// <summary>Every stored path, for tests that check what content registers.</summary>
    public IEnumerable<string> Paths => _items.Keys;
}
