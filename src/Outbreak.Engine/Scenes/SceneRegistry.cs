namespace Outbreak.Engine.Scenes;

/// <summary>Scenes by name. A scene is a function that builds its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _scenes.Keys;

    public void Register(string name, Action<SceneBuilder> build) => _scenes[name] = build;

    public bool Contains(string name) => _scenes.ContainsKey(name);

    internal bool TryGet(string name, out Action<SceneBuilder> build) => _scenes.TryGetValue(name, out build!);
}
