namespace Outbreak.Engine.Rendering;

/// <summary>The primitive meshes the renderer draws.</summary>
public enum Shape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
}
