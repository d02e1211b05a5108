using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The collider the ray met.</summary>
    public Collider Collider;
    /// <summary>The point on the collider's surface where the ray met it.</summary>
    public Vector3 Point;
    /// <summary>The surface's outward direction at that point.</summary>
    public Vector3 Normal;
    /// <summary>How far along the ray the hit is.</summary>
    public float Distance;
}
