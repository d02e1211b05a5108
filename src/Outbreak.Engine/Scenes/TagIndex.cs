namespace Outbreak.Engine.Scenes;

/// <summary>
/// The live objects of a world by tag, each tag's in the order the objects took it: what
/// <see cref="World.FindWithTag"/> and its siblings read. Inactive objects stay listed and are skipped by the lookups.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> _lists = new(StringComparer.Ordinal);

    public void Add(SceneObject obj)
    {
        if (!_lists.TryGetValue(obj.Tag, out var list))
        {
            list = new List<SceneObject>();
            _lists[obj.Tag] = list;
        }
        list.Add(obj);
    }

    public void Remove(SceneObject obj, string tag)
    {
        if (_lists.TryGetValue(tag, out var list))
        {
            list.Remove(obj);
        }
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? First(string tag)
    {
        if (_lists.TryGetValue(tag, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    return obj;
                }
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in order, into <paramref name="results"/> (cleared first).</summary>
    public List<SceneObject> All(string tag, List<SceneObject> results)
    {
        results.Clear();
        if (_lists.TryGetValue(tag, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    results.Add(obj);
                }
            }
        }
        return results;
    }

    public int Count(string tag)
    {
        int n = 0;
        if (_lists.TryGetValue(tag, out var list))
        {
            foreach (var obj in list)
            {
                if (obj.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
