using System.Numerics;

namespace Outbreak.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Capsule,
}

/// <summary>
/// A collider's shape in world space. Boxes turn only about the vertical axis; capsules and spheres stand
/// upright, a sphere being a capsule with no segment. That is all these flat worlds need, and keeps every test exact.
/// </summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 Half;

    /// <summary>Box axes on the ground plane (unit, perpendicular): local +x and local +z.</summary>
    public Vector2 AxisX;
    public Vector2 AxisZ;

    public float Radius;

    /// <summary>Half the length of a capsule's vertical core segment.</summary>
    public float HalfSegment;

    public readonly bool SameAs(in ShapeData o) =>
        Kind == o.Kind && Center == o.Center && Half == o.Half && AxisX == o.AxisX && AxisZ == o.AxisZ
        && Radius == o.Radius && HalfSegment == o.HalfSegment;

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        if (Kind == ShapeKind.Capsule)
        {
            var e = new Vector3(Radius, Radius + HalfSegment, Radius);
            min = Center - e;
            max = Center + e;
            return;
        }
        float ex = MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisZ.X) * Half.Z;
        float ez = MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisZ.Y) * Half.Z;
        var ext = new Vector3(ex, Half.Y, ez);
        min = Center - ext;
        max = Center + ext;
    }

    /// <summary>Takes a world point into the box's frame.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        float dx = p.X - Center.X, dz = p.Z - Center.Z;
        return new Vector3(dx * AxisX.X + dz * AxisX.Y, p.Y - Center.Y, dx * AxisZ.X + dz * AxisZ.Y);
    }

    public readonly Vector3 DirToWorld(Vector3 d) =>
        new(d.X * AxisX.X + d.Z * AxisZ.X, d.Y, d.X * AxisX.Y + d.Z * AxisZ.Y);

    public readonly Vector3 DirToLocal(Vector3 d) =>
        new(d.X * AxisX.X + d.Z * AxisX.Y, d.Y, d.X * AxisZ.X + d.Z * AxisZ.Y);
}
