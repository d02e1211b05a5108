using System.Numerics;

namespace Outbreak.Engine.Physics;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
