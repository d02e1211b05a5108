namespace Outbreak.Engine.Rendering;

/// <summary>What a renderer needs to draw a world: its live meshes, cameras and lighting. Kept up by the components themselves.</summary>
public sealed partial class RenderList
{
    private readonly List<MeshRenderer> _meshes = new();
    private int _meshHoles;

    /// <summary>Enabled meshes in the order they were switched on.</summary>
    public List<MeshRenderer> Meshes
    {
        get
        {
            if (_meshHoles > 0)
            {
                CompactMeshes();
            }
            return _meshes;
        }
    }

    // A crowd switches thousands of meshes off in a frame: each empties its slot, and the list is closed up once
    // when it is next read (or when half of it is holes), keeping the order of the rest.
    internal void Add(MeshRenderer mesh)
    {
        // A full list with holes is closed up rather than grown: a crowd whose bites replace humans stays its size.
        if (_meshHoles > 0 && _meshes.Count == _meshes.Capacity)
        {
            CompactMeshes();
        }
        mesh.ListSlot = _meshes.Count;
        _meshes.Add(mesh);
        KeepPlacement(mesh.Transform);
        _entries.EnsureCapacity(_meshes.Count);
        _entries[mesh.ListSlot] = MeshEntry.Of(mesh);
    }

    internal void Remove(MeshRenderer mesh)
    {
        int slot = mesh.ListSlot;
        if ((uint)slot >= (uint)_meshes.Count || _meshes[slot] != mesh)
        {
            int at = _meshes.IndexOf(mesh);
            if (at >= 0)
            {
                _meshes.RemoveAt(at);
                for (int i = at; i < _meshes.Count; i++)
                {
                    _entries[i] = _entries[i + 1];
                }
                _entries[_meshes.Count] = default;
                RenumberFrom(at);
                DropPlacement(mesh.Transform);
            }
            return;
        }
        DropPlacement(mesh.Transform);
        _meshes[slot] = null!;
        _entries[slot] = default;
        mesh.ListSlot = -1;
        _meshHoles++;
        if (_meshHoles >= 64 && _meshHoles * 2 >= _meshes.Count)
        {
            CompactMeshes();
        }
    }

    private void CompactMeshes()
    {
        int n = 0;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i];
            if (mesh is not null)
            {
                mesh.ListSlot = n;
                _entries[n] = _entries[i];
                _meshes[n++] = mesh;
            }
        }
        _entries.Clear(n, _meshes.Count - n);
        _meshes.RemoveRange(n, _meshes.Count - n);
        _meshHoles = 0;
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>The enabled lightings, in the order they were enabled.</summary>
    public List<SceneLighting> Lightings { get; } = new();

    /// <summary>The first enabled camera marked main, else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The lighting the renderer uses: the one enabled last, so a scene's own replaces one left from before.</summary>
    public SceneLighting? Lighting => Lightings.Count > 0 ? Lightings[^1] : null;
}
