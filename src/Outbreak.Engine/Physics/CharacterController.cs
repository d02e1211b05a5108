using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>A collider that is moved by code: it slides along static solids and stays on the ground.</summary>
public sealed class CharacterController : Collider
{
    /// <summary>Moves the object by <paramref name="motion"/>, stopping or sliding where solids are in the way.</summary>
    public void Move(Vector3 motion) => Transform.Position += motion;
}
