using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>What a renderer reads of a listed mesh every frame, packed beside the list in the same order.</summary>
public struct MeshEntry
{
    /// <summary>The mesh's object's transform.</summary>
    public Transform Transform;

    /// <summary>The mesh's <see cref="MeshRenderer.Size"/>.</summary>
    public Vector3 Size;

    /// <summary>The mesh's <see cref="MeshRenderer.Offset"/>.</summary>
    public Vector3 Offset;

    /// <summary>The mesh's <see cref="MeshRenderer.Color"/>.</summary>
    public Rgba Color;

    /// <summary>The mesh's <see cref="MeshRenderer.Shape"/>.</summary>
    public Shape Shape;

    /// <summary>The mesh's <see cref="MeshRenderer.Unlit"/>.</summary>
    public bool Unlit;

    /// <summary>Whether <see cref="MeshRenderer.Rotation"/> is anything but none (then read it from the mesh: few are turned).</summary>
    public bool Turned;

    /// <summary>The mesh's <see cref="Component.IsActiveAndEnabled"/>: false for one whose object was removed this frame.</summary>
    public bool Live;

    internal static MeshEntry Of(MeshRenderer mesh) => new()
    {
        Transform = mesh.Transform,
        Size = mesh.Size,
        Offset = mesh.Offset,
        Color = mesh.Color,
        Shape = mesh.Shape,
        Unlit = mesh.Unlit,
        Turned = !mesh.Rotation.IsIdentity,
        Live = mesh.IsActiveAndEnabled,
    };
}

public sealed partial class RenderList
{
    // Read by a renderer's walk instead of the meshes themselves: a sweep of packed memory, where the components
    // lie wherever their objects were made. Each mesh writes its copy on every change.
    private readonly Pages<MeshEntry> _entries = new();

    /// <summary>
    /// What the renderer draws of the mesh at this index of <see cref="Meshes"/>; read <see cref="Meshes"/> first
    /// (that closes up the list) and ask only below its count.
    /// </summary>
    public ref readonly MeshEntry Entry(int index)
    {
        if ((uint)index >= (uint)_meshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{index} is not below the {_meshes.Count} meshes listed");
        }
        return ref _entries[index];
    }

    /// <summary>
    /// The entries from <paramref name="index"/> on, as far as they lie together (a walk takes them run by run):
    /// never empty below the count of <see cref="Meshes"/>, which is to be read first.
    /// </summary>
    public ReadOnlySpan<MeshEntry> EntriesFrom(int index)
    {
        if ((uint)index >= (uint)_meshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{index} is not below the {_meshes.Count} meshes listed");
        }
        return _entries.Run(index, _meshes.Count - index);
    }

    internal void Refresh(MeshRenderer mesh)
    {
        int slot = mesh.ListSlot;
        if ((uint)slot < (uint)_meshes.Count && ReferenceEquals(_meshes[slot], mesh))
        {
            _entries[slot] = MeshEntry.Of(mesh);
        }
    }

    private void RenumberFrom(int at)
    {
        for (int i = at; i < _meshes.Count; i++)
        {
            if (_meshes[i] is { } mesh)
            {
                mesh.ListSlot = i;
            }
        }
    }
}
