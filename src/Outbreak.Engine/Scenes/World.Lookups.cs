using System.Numerics;

namespace Outbreak.Engine.Scenes;

// Finding objects and components, and removing objects.
public sealed partial class World
{
    internal void OnTagChanged(SceneObject obj, string oldTag)
    {
        if (obj.IsRemoved)
        {
            return;
        }
        _tags.Remove(obj, oldTag);
        _tags.Add(obj);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => _tags.First(tag);

    /// <summary>Every active object with the tag, in the order they entered the world, into <paramref name="results"/> (cleared first).</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results) => _tags.All(tag, results);

    /// <summary>Every active object with the tag, in a new list.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>How many active objects carry the tag.</summary>
    public int CountWithTag(string tag) => _tags.Count(tag);

    /// <summary>
    /// The active object with the tag nearest to <paramref name="from"/> whose squared distance is below
    /// <paramref name="boundSquared"/>; of two as near, the one <see cref="FindAllWithTag(string, List{SceneObject})"/>
    /// lists first. The same choice as a scan of that list, found through a grid of the tag's positions.
    /// </summary>
    public SceneObject? FindNearestWithTag(string tag, Vector3 from, float boundSquared) => _tags.Nearest(tag, from, boundSquared);

    internal void OnWatchedMoved() => _tags.Invalidate();

    /// <summary>The first active object with the name, searching roots and then their descendants depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsRemoved || !obj.ActiveSelf)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.Object, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the world (a scan; meant for tests and tools).</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var results = new List<T>();
        foreach (var root in Roots)
        {
            Collect(root, results);
        }
        return results;
    }

    private static void Collect<T>(SceneObject obj, List<T> results) where T : class
    {
        if (obj.IsRemoved)
        {
            return;
        }
        obj.GetComponents(results);
        foreach (var child in obj.Transform.ChildList)
        {
            Collect(child.Object, results);
        }
    }

    // ---------------------------------------------------------------- removal

    /// <summary>
    /// Removes an object and its children. It reads as gone at once; its removal callbacks run at the end
    /// of the frame. With a delay, the removal is asked for when that much game time has passed.
    /// </summary>
    public void Remove(SceneObject obj, float delay = 0)
    {
        if (obj.IsRemoved || obj.World != this)
        {
            return;
        }
        if (delay > 0)
        {
            _removals.Request(obj, Time.NowExact + delay);
            return;
        }
        _removals.Enqueue(obj);
    }

    internal void OnFlaggedRemoved(SceneObject obj)
    {
        obj.IsRemoved = true;
        _liveObjects--;
        _tags.Remove(obj, obj.Tag);
    }

    /// <summary>A retired object leaves the roots or its parent's children; its own pose stays readable.</summary>
    internal void Detach(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            RemoveRoot(obj);
        }
        else
        {
            obj.Transform.UnlinkFromParent();
        }
    }

    private void ProcessRemovals()
    {
        int removed = _removals.Process();
        if (removed > 0)
        {
            _phases.Retired(removed);
        }
    }
}
