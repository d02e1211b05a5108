namespace Outbreak.Engine.Scenes;

/// <summary>Scenes by name. A scene is a function that builds its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);

    /// <summary>Every registered scene's name.</summary>
    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>Registers how to build a scene, replacing one of the same name.</summary>
    public void Register(string name, Action<SceneBuilder> build) => _scenes[name] = build;

    /// <summary>Whether a scene of this name is registered.</summary>
    public bool Contains(string name) => _scenes.ContainsKey(name);

    internal bool TryGet(string name, out Action<SceneBuilder> build) => _scenes.TryGetValue(name, out build!);
}
