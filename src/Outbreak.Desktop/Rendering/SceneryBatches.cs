using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Scenery that stays put, merged by patch of ground. A mesh joins its patch once it has stood unchanged for a
/// while (so a scene's buildings join in its first frames), and leaves it the frame it moves, changes colour or
/// goes; one that keeps doing so is left to the instanced path for good.
/// </summary>
internal sealed class SceneryBatches : IDisposable
{
    /// <summary>What the renderer remembers of one scenery mesh: how it was last drawn and whether it is merged.</summary>
    public sealed class Entry
    {
        public Matrix4x4 Matrix;
        public Rgba Color;
        public bool Unlit;
        public Shape Shape;
        public int Still;
        public int Moves;
        public int Seen;
        public SceneryChunk? Chunk;
    }

    private const float CellSize = 12f;
    private const int SettleFrames = 20;
    private const int RestlessMoves = 3;
    private const int ForgetFrames = 120;

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int X, int Z), SceneryChunk> _chunks = [];
    private readonly List<SceneryChunk> _chunkList = [];
    private readonly Stack<Entry> _spare = new();
    private readonly List<MeshRenderer> _forget = [];
    private Vector3 _sun;
    private float _ambient = float.NaN;
    private int _frame;

    public IReadOnlyList<SceneryChunk> Chunks => _chunkList;

    /// <summary>Starts a frame under this light; a change of light builds every patch again.</summary>
    public void BeginFrame(Vector3 sun, float ambient)
    {
        _frame++;
        if (sun != _sun || !ambient.Equals(_ambient))
        {
            _sun = sun;
            _ambient = ambient;
            foreach (var chunk in _chunkList)
            {
                chunk.Dirty = true;
            }
        }
        if (_frame % ForgetFrames == 0)
        {
            Forget();
        }
    }

    /// <summary>
    /// Notes a scenery mesh of this frame as it would be drawn; true when its patch draws it. Only opaque meshes
    /// with an affine matrix are <paramref name="mergeable"/>; any other leaves its patch.
    /// </summary>
    public bool Take(MeshRenderer renderer, in Matrix4x4 matrix, bool mergeable)
    {
        if (!_entries.TryGetValue(renderer, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Still = 0;
            entry.Moves = 0;
            entry.Chunk = null;
            Remember(entry, renderer, matrix);
            entry.Seen = _frame;
            _entries.Add(renderer, entry);
            return false;
        }
        entry.Seen = _frame;
        bool same = mergeable && entry.Matrix.Equals(matrix) && entry.Color == renderer.Color && entry.Unlit == renderer.Unlit && entry.Shape == renderer.Shape;
        if (entry.Chunk is { } chunk)
        {
            if (same)
            {
                chunk.Confirm(_frame);
                return true;
            }
            chunk.Dirty = true;
            entry.Chunk = null;
            entry.Moves++;
            entry.Still = 0;
            Remember(entry, renderer, matrix);
            return false;
        }
        if (!same)
        {
            entry.Still = 0;
            Remember(entry, renderer, matrix);
            return false;
        }
        if (++entry.Still < SettleFrames || entry.Moves >= RestlessMoves)
        {
            return false;
        }
        var home = ChunkAt(matrix.Translation);
        home.Members.Add(entry);
        home.Dirty = true;
        entry.Chunk = home;
        return true;
    }

    /// <summary>Builds the patches whose members changed this frame.</summary>
    public void Build(BatchShaders.MergedLocations at)
    {
        foreach (var chunk in _chunkList)
        {
            if (!chunk.Current(_frame))
            {
                chunk.Build(_frame, _sun, _ambient, at);
            }
        }
    }

    private static void Remember(Entry entry, MeshRenderer renderer, in Matrix4x4 matrix)
    {
        entry.Matrix = matrix;
        entry.Color = renderer.Color;
        entry.Unlit = renderer.Unlit;
        entry.Shape = renderer.Shape;
    }

    private SceneryChunk ChunkAt(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
        {
            key = (int.MinValue, int.MinValue);
        }
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new SceneryChunk();
            _chunks.Add(key, chunk);
            _chunkList.Add(chunk);
        }
        return chunk;
    }

    // Meshes not drawn for a while (gone, hidden or unloaded) are let go, so a finished scene is not kept alive.
    private void Forget()
    {
        foreach (var (renderer, entry) in _entries)
        {
            if (_frame - entry.Seen >= ForgetFrames)
            {
                _forget.Add(renderer);
            }
        }
        foreach (var renderer in _forget)
        {
            var entry = _entries[renderer];
            if (entry.Chunk is { } chunk)
            {
                chunk.Members.Remove(entry);
                chunk.Dirty = true;
                entry.Chunk = null;
            }
            _entries.Remove(renderer);
            _spare.Push(entry);
        }
        _forget.Clear();
    }

    /// <summary>Forgets every mesh and lets go of the patches' buffers; call it while the window's GL context is open.</summary>
    public void Dispose()
    {
        foreach (var chunk in _chunkList)
        {
            chunk.Dispose();
        }
        _chunkList.Clear();
        _chunks.Clear();
        _entries.Clear();
        _spare.Clear();
    }
}
