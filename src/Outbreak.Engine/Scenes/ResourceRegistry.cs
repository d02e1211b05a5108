namespace Outbreak.Engine.Scenes;

/// <summary>
/// Resources by path, such as "FX/Birth_fx", "police" or "sounds/Corpse_atk". Paths are exact;
/// an unknown path or a resource of another kind reads as absent.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => _items[path] = resource;

    public void Register(ObjectTemplate template) => _items[template.Name] = template;

    public T? Load<T>(string path) where T : class =>
        path is not null && _items.TryGetValue(path, out var item) ? item as T : null;

    public bool Contains(string path) => _items.ContainsKey(path);

    public IEnumerable<string> Paths => _items.Keys;
}
