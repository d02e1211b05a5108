namespace Outbreak.Engine.Scenes;

/// <summary>
/// A stored object that is cloned into the scene. It is a recipe in code: every clone builds a fresh
/// detached object tree, with its components and their field values, which the world then brings to life.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    /// <summary>A template named <paramref name="name"/> whose clones <paramref name="build"/> makes.</summary>
    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The name content finds the template by (its resource path).</summary>
    public string Name { get; }

    /// <summary>Builds a detached copy; callers normally use <see cref="World.Clone(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.</summary>
    public SceneObject Build()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var obj = _build();
        _bytesBuilt += GC.GetAllocatedBytesForCurrentThread() - before;
        if (obj.World is not null)
        {
            throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        }
        return obj;
    }

    [ThreadStatic]
    private static long _bytesBuilt;

    /// <summary>
    /// What building copies has allocated on this thread so far: the objects a clone is made of, told apart in the
    /// allocation figures from what a frame allocates besides.
    /// </summary>
    internal static long BytesBuilt => _bytesBuilt;

    /// <summary>The template's name, for test messages and the log.</summary>
    public override string ToString() => $"ObjectTemplate({Name})";
}
