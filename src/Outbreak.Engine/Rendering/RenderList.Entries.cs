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
    // Read by a renderer's walk instead of the meshes themselves: one sweep of packed memory, where the components
    // lie wherever their objects were made. Each mesh writes its copy on every change.
    private MeshEntry[] _entries = new MeshEntry[64];

    /// <summary>
    /// What the renderer draws of each mesh of <see cref="Meshes"/>, at the same index; read them together (reading
    /// <see cref="Meshes"/> first closes up the list).
    /// </summary>
    public ReadOnlySpan<MeshEntry> Entries => _entries.AsSpan(0, Meshes.Count);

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
