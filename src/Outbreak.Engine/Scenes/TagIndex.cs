using System.Numerics;

namespace Outbreak.Engine.Scenes;

/// <summary>
/// The live objects of a world by tag, each tag's in the order the objects took it: what
/// <see cref="World.FindWithTag"/> and its siblings read. Inactive objects stay listed and are skipped by the lookups.
/// An object leaves its list in constant time (its slot is emptied and the list closed up now and then), and a tag
/// that is searched by distance keeps a grid of its objects' positions, rebuilt when one of them has moved.
/// </summary>
internal sealed class TagIndex
{
    private const int MinHolesToCompact = 32;

    private readonly Dictionary<string, Entries> _lists = new(StringComparer.Ordinal);
    private readonly List<Entries> _searched = new();

    /// <summary>One tag's objects in order; a removed one leaves an empty slot until the list is closed up.</summary>
    private sealed class Entries
    {
        public SceneObject?[] Items = new SceneObject?[8];
        public int Count;
        public int Holes;
        public NearestGrid? Grid;
    }

    public void Add(SceneObject obj)
    {
        if (!_lists.TryGetValue(obj.Tag, out var list))
        {
            list = new Entries();
            _lists[obj.Tag] = list;
        }
        if (list.Count == list.Items.Length)
        {
            Array.Resize(ref list.Items, list.Count * 2);
        }
        obj.TagSlot = list.Count;
        list.Items[list.Count++] = obj;
        if (list.Grid is not null)
        {
            obj.Transform.SetWatched(true);
            list.Grid.Dirty = true;
        }
    }

    public void Remove(SceneObject obj, string tag)
    {
        if (!_lists.TryGetValue(tag, out var list))
        {
            return;
        }
        int slot = obj.TagSlot;
        if ((uint)slot >= (uint)list.Count || list.Items[slot] != obj)
        {
            return;
        }
        list.Items[slot] = null;
        obj.TagSlot = -1;
        list.Holes++;
        if (list.Grid is not null)
        {
            obj.Transform.SetWatched(false);
            list.Grid.Dirty = true;
        }
        if (list.Holes >= MinHolesToCompact && list.Holes * 2 >= list.Count)
        {
            Compact(list);
        }
    }

    private static void Compact(Entries list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list.Items[i];
            if (obj is not null)
            {
                obj.TagSlot = n;
                list.Items[n++] = obj;
            }
        }
        Array.Clear(list.Items, n, list.Count - n);
        list.Count = n;
        list.Holes = 0;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? First(string tag)
    {
        if (_lists.TryGetValue(tag, out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list.Items[i];
                if (obj is not null && obj.ActiveInHierarchy)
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
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list.Items[i];
                if (obj is not null && obj.ActiveInHierarchy)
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
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list.Items[i];
                if (obj is not null && obj.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// The active object with the tag nearest to <paramref name="from"/> whose squared distance is below
    /// <paramref name="bound"/>; of two as near, the one <see cref="All"/> lists first. Null when none is.
    /// </summary>
    public SceneObject? Nearest(string tag, Vector3 from, float bound)
    {
        if (!_lists.TryGetValue(tag, out var list))
        {
            return null;
        }
        if (list.Grid is null)
        {
            list.Grid = new NearestGrid();
            _searched.Add(list);
            for (int i = 0; i < list.Count; i++)
            {
                list.Items[i]?.Transform.SetWatched(true);
            }
        }
        if (list.Grid.Dirty)
        {
            list.Grid.Build(list.Items, list.Count);
        }
        return list.Grid.Nearest(from, bound);
    }

    /// <summary>Something that can shift a searched object moved, or the activity of objects changed: the grids are rebuilt at their next search.</summary>
    public void Invalidate()
    {
        for (int i = 0; i < _searched.Count; i++)
        {
            _searched[i].Grid!.Dirty = true;
        }
    }
}
