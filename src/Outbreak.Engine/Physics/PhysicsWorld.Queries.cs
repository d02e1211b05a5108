using System.Numerics;

namespace Outbreak.Engine.Physics;

// Ray and shape queries against the live colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider along the ray, triggers left out unless asked for. A ray starting inside a shape does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (MayMeet(shape, origin, dir, MathF.Min(maxDistance, best)) && Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal) && t < best)
            {
                best = t;
                hit = new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>The nearest collider under a pixel of the screen, seen through <paramref name="camera"/> (picking on the ground).</summary>
    public bool ScreenRaycast(Outbreak.Engine.Rendering.Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        return Raycast(origin, direction, out hit, maxDistance, includeTriggers);
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f)
        {
            return results;
        }
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (MayMeet(shape, origin, dir, maxDistance) && Geometry.Ray(shape, origin, dir, maxDistance, out float t, out var normal))
            {
                results.Add(new RaycastHit { Collider = c, Distance = t, Point = origin + dir * t, Normal = normal });
            }
        }
        results.Sort(ByDistance);
        return results;
    }

    /// <summary>
    /// False only when the ray's stretch up to <paramref name="reach"/> misses the upright box around a capsule by
    /// more than rounding could make up: the crowd's capsules are ruled out without the full test. Boxes go to
    /// the full test, which is a box test already.
    /// </summary>
    private static bool MayMeet(in ShapeData s, Vector3 origin, Vector3 dir, float reach)
    {
        if (s.Kind != ShapeKind.Capsule)
        {
            return true;
        }
        // The full test squares the distance from the ray's start, so far from it its rounding reaches further out.
        float slack = 1e-3f * (1 + MathF.Abs(s.Radius))
            + 1e-3f * (MathF.Abs(origin.X - s.Center.X) + MathF.Abs(origin.Y - s.Center.Y) + MathF.Abs(origin.Z - s.Center.Z))
            + 1e-5f * (MathF.Abs(s.Center.X) + MathF.Abs(s.Center.Y) + MathF.Abs(s.Center.Z));
        float across = s.Radius + slack;
        float up = s.HalfSegment + across;
        float near = 0, far = reach;
        return Slab(origin.X, dir.X, s.Center.X - across, s.Center.X + across, ref near, ref far)
            && Slab(origin.Y, dir.Y, s.Center.Y - up, s.Center.Y + up, ref near, ref far)
            && Slab(origin.Z, dir.Z, s.Center.Z - across, s.Center.Z + across, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (d == 0)
        {
            // Not a number anywhere rules nothing out.
            return !(o < min || o > max);
        }
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        if (a > near)
        {
            near = a;
        }
        if (b < far)
        {
            far = b;
        }
        return !(near > far);
    }

    /// <summary>Live colliders overlapping a sphere.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var probe = new ShapeData { Kind = ShapeKind.Capsule, Center = center, Radius = radius };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((c.IsTrigger && !includeTriggers) || !IsLive(c))
            {
                continue;
            }
            c.ComputeShape(out var shape);
            if (Geometry.Test(probe, shape, 0, out _, out _))
            {
                results.Add(c);
            }
        }
        return results;
    }

    /// <summary>Live static solids, for baking walkable surfaces.</summary>
    internal void CollectStaticSolids(List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger && IsLive(c) && c.IsStaticNow())
            {
                results.Add(c);
            }
        }
    }
}
