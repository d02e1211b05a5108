namespace Outbreak.Engine.Rendering;

/// <summary>The primitive meshes the renderer draws.</summary>
public enum Shape
{
    /// <summary>A box, one unit each way before scaling.</summary>
    Box,
    /// <summary>A sphere one unit across.</summary>
    Sphere,
    /// <summary>An upright capsule: a cylinder with round ends, as the characters' bodies.</summary>
    Capsule,
    /// <summary>An upright cylinder one unit across and one high.</summary>
    Cylinder,
    /// <summary>A flat square one unit each way, facing up, for ground and markings.</summary>
    Plane,
    /// <summary>An upright cone one unit across at its base.</summary>
    Cone,
}
