using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Rendering;

/// <summary>
/// A coloured primitive drawn at its object's transform. <see cref="Size"/> is the primitive's extent
/// (a unit shape scaled by it), <see cref="Offset"/> and <see cref="Rotation"/> place it in the object's space.
/// Switching it off (or hiding the object) stops the drawing and nothing else.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Shape _shape = Shape.Box;
    private Rgba _color = Rgba.White;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _unlit;

    /// <summary>The primitive drawn.</summary>
    public Shape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Listed();
        }
    }

    /// <summary>The primitive's colour, lit by the scene's sun unless <see cref="Unlit"/>.</summary>
    public Rgba Color
    {
        get => _color;
        set
        {
            _color = value;
            Listed();
        }
    }

    /// <summary>The primitive's extent along each local axis, in units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Listed();
        }
    }

    /// <summary>
    /// Where the primitive's centre sits in the object's space, so one object can carry several meshes (a head above a body).
    /// </summary>
    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Listed();
        }
    }

    /// <summary>The primitive's turn in the object's space, applied before <see cref="Offset"/>.</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Listed();
        }
    }

    /// <summary>Drawn without lighting (effects, markers, glowing things).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Listed();
        }
    }

    // A listed mesh's copy in the draw list follows every change; one being built is copied when it is listed.
    private void Listed()
    {
        if (ListSlot >= 0 && ObjectWorld is { } world)
        {
            world.Local<RenderList>().Refresh(this);
        }
    }

    internal override void LiveChanged()
    {
        if (ListSlot >= 0 && ObjectWorld is { } world)
        {
            world.Local<RenderList>().Refresh(this);
        }
    }

    /// <summary>The object's world matrix times this mesh's own placement.</summary>
    public Matrix4x4 MeshMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    internal int ListSlot = -1;

    /// <summary>Adds the mesh to the world's draw list.</summary>
    protected override void OnEnable() => World.Local<RenderList>().Add(this);

    /// <summary>Takes the mesh off the draw list; the object and its collider stay.</summary>
    protected override void OnDisable() => World.Local<RenderList>().Remove(this);
}
