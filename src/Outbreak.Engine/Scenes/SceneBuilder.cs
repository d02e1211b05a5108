namespace Outbreak.Engine.Scenes;

/// <summary>Collects the root objects a scene function builds; the world brings them to life together.</summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> _roots = new();

    internal SceneBuilder(World world, string name)
    {
        World = world;
        Name = name;
    }

    /// <summary>The world the scene is built in.</summary>
    public World World { get; }

    /// <summary>The name of the scene being built.</summary>
    public string Name { get; }

    internal IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a detached root object to the scene being built.</summary>
    public SceneObject Add(SceneObject root)
    {
        _roots.Add(root);
        return root;
    }

    /// <summary>Creates and adds an empty root object.</summary>
    public SceneObject Create(string name, System.Numerics.Vector3 position = default, string? tag = null)
    {
        var obj = new SceneObject(name, tag);
        obj.Transform.LocalPosition = position;
        return Add(obj);
    }
}
