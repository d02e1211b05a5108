/*
 * Decides whether two collider shapes touch and where a ray first enters one, by closed-form
 * arithmetic on the values passed in, with no state kept between calls. Test picks a pair routine
 * by the kinds of the two shapes, and Ray does the same for a single shape. Box work is done in
 * the box's own frame where a capsule or a ray is involved, and the resulting normal is turned
 * back to world space. In the pair tests, shapes separated by no more than the skin still count as
 * touching, with a depth of zero or below, so a true result alone does not mean overlap. Misses
 * return false with a zero normal.
 */
using System.Numerics;

namespace Outbreak.Engine.Physics;

/// <summary>Exact tests between upright capsules and yaw-turned boxes, and rays against them.</summary>
internal static class Geometry
{
    /// <summary>
    /// Whether two shapes touch (closer than <paramref name="skin"/>). The normal points from
    /// <paramref name="b"/> towards <paramref name="a"/>; a positive depth is how far a must move along it to stop overlapping.
    /// </summary>
    public static bool Test(in ShapeData a, in ShapeData b, float skin, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Capsule)
        {
            return b.Kind == ShapeKind.Capsule
                ? CapsuleCapsule(a, b, skin, out normal, out depth)
                : CapsuleBox(a, b, skin, out normal, out depth);
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            // CapsuleBox wants the capsule first, so the arguments are swapped; its normal then
            // points from a to b and has to be negated to keep the promised direction.
            bool hit = CapsuleBox(b, a, skin, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, skin, out normal, out depth);
    }

    /// <summary>
    /// Reduces both capsules to vertical core segments and compares the distance between those with
    /// the sum of the radii.
    /// </summary>
    private static bool CapsuleCapsule(in ShapeData a, in ShapeData b, float skin, out Vector3 normal, out float depth)
    {
        float dx = a.Center.X - b.Center.X;
        float dz = a.Center.Z - b.Center.Z;
        float dyRaw = a.Center.Y - b.Center.Y;
        float gap = MathF.Abs(dyRaw) - (a.HalfSegment + b.HalfSegment);
        // Segments that share some height are level at their nearest points, so only the
        // horizontal distance counts. With half segments of 0.5 each and centres 1.4 apart in
        // height, the gap is 0.4 and keeps the sign of the raw difference.
        float dy = gap > 0 ? MathF.CopySign(gap, dyRaw) : 0;
        float r = a.Radius + b.Radius;
        float dist2 = dx * dx + dy * dy + dz * dz;
        float reach = r + skin;
        if (dist2 > reach * reach)
        {
            normal = default;
            depth = 0;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        // Cores that meet have no direction between them; a fixed X axis avoids dividing by zero.
        normal = dist > 1e-6f ? new Vector3(dx, dy, dz) / dist : Vector3.UnitX;
        depth = r - dist;
        return true;
    }

    /// <summary>
    /// Finds the nearest points of the capsule's core segment and the box, in the box's frame, then
    /// treats the capsule as a sphere around its point.
    /// </summary>
    private static bool CapsuleBox(in ShapeData c, in ShapeData b, float skin, out Vector3 normal, out float depth)
    {
        var l = b.ToLocal(c.Center);
        float segLo = l.Y - c.HalfSegment, segHi = l.Y + c.HalfSegment;
        float hx = b.Half.X, hy = b.Half.Y, hz = b.Half.Z;
        float qx = Math.Clamp(l.X, -hx, hx);
        float qz = Math.Clamp(l.Z, -hz, hz);
        float sy, qy;
        if (segLo > hy)
        {
            sy = segLo;
            qy = hy;
        }
        else if (segHi < -hy)
        {
            sy = segHi;
            qy = -hy;
        }
        else
        {
            // The height ranges overlap here, so both points share one height and add nothing to
            // the distance. The two branches above also keep the lower limit from passing the
            // upper one, on which Math.Clamp would throw.
            sy = qy = Math.Clamp(l.Y, MathF.Max(segLo, -hy), MathF.Min(segHi, hy));
        }
        var d = new Vector3(l.X - qx, sy - qy, l.Z - qz);
        float dist2 = d.LengthSquared();
        float reach = c.Radius + skin;
        if (dist2 > reach * reach)
        {
            normal = default;
            depth = 0;
            return false;
        }
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = b.DirToWorld(d / dist);
            depth = c.Radius - dist;
            return true;
        }
        // The core is inside the box: leave by the shortest way out.
        float px = hx - MathF.Abs(l.X);
        float pz = hz - MathF.Abs(l.Z);
        // Vertical exits must carry the whole segment out, so they are measured from its far end:
        // the bottom has to clear the top face, or the top the bottom face.
        float pUp = hy - segLo;
        float pDown = segHi + hy;
        var local = new Vector3(MathF.Sign(l.X) >= 0 ? 1 : -1, 0, 0);
        float p = px;
        if (pz < p)
        {
            p = pz;
            local = new Vector3(0, 0, MathF.Sign(l.Z) >= 0 ? 1 : -1);
        }
        if (pUp < p)
        {
            p = pUp;
            local = Vector3.UnitY;
        }
        if (pDown < p)
        {
            p = pDown;
            local = -Vector3.UnitY;
        }
        normal = b.DirToWorld(local);
        // Moving by p only brings the core to the face; the radius must clear it too. With hx 2,
        // l.X 1.5 and radius 0.4, leaving by X takes 0.5 + 0.4 = 0.9.
        depth = p + c.Radius;
        return true;
    }

    /// <summary>
    /// Separating axis test: boxes turned only by yaw need their four horizontal axes and the
    /// vertical. One axis with a gap wider than the skin proves them apart; otherwise the axis of
    /// least overlap gives normal and depth.
    /// </summary>
    private static bool BoxBox(in ShapeData a, in ShapeData b, float skin, out Vector3 normal, out float depth)
    {
        var delta = new Vector2(b.Center.X - a.Center.X, b.Center.Z - a.Center.Z);
        float best = float.MaxValue;
        var bestNormal = Vector3.UnitX;
        for (int i = 0; i < 4; i++)
        {
            var n = i switch { 0 => a.AxisX, 1 => a.AxisZ, 2 => b.AxisX, _ => b.AxisZ };
            float ra = MathF.Abs(Vector2.Dot(a.AxisX, n)) * a.Half.X + MathF.Abs(Vector2.Dot(a.AxisZ, n)) * a.Half.Z;
            float rb = MathF.Abs(Vector2.Dot(b.AxisX, n)) * b.Half.X + MathF.Abs(Vector2.Dot(b.AxisZ, n)) * b.Half.Z;
            float dist = Vector2.Dot(delta, n);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < -skin)
            {
                normal = default;
                depth = 0;
                return false;
            }
            if (overlap < best)
            {
                best = overlap;
                // delta runs from a to b, so the axis is flipped when it agrees with delta,
                // leaving the normal pointing at a. Two boxes of half width 1 with b 1.5 along X
                // overlap by 0.5, and a is pushed towards -X.
                var s = dist > 0 ? -n : n;
                bestNormal = new Vector3(s.X, 0, s.Y);
            }
        }
        float dy = a.Center.Y - b.Center.Y;
        float overlapY = a.Half.Y + b.Half.Y - MathF.Abs(dy);
        if (overlapY < -skin)
        {
            normal = default;
            depth = 0;
            return false;
        }
        if (overlapY < best)
        {
            best = overlapY;
            bestNormal = dy >= 0 ? Vector3.UnitY : -Vector3.UnitY;
        }
        normal = bestNormal;
        depth = best;
        return true;
    }

    /// <summary>Where a ray enters a shape; a ray starting inside the shape does not hit it.</summary>
    public static bool Ray(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out t, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out t, out normal);
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces: it is inside the box from the latest entry
    /// to the earliest exit. t counts multiples of dir, so it is a distance only when dir has unit
    /// length.
    /// </summary>
    private static bool RayBox(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        var o = s.ToLocal(origin);
        var d = s.DirToLocal(dir);
        float tmin = float.NegativeInfinity, tmax = maxDistance;
        var enter = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? s.Half.X : axis == 1 ? s.Half.Y : s.Half.Z;
            // A ray parallel to these faces never crosses them: it misses if it runs outside them,
            // and otherwise this axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h)
                {
                    t = 0;
                    normal = default;
                    return false;
                }
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1;
            // From -5 along +1 with h 1, entry is at 4 through the negative face. From 5 along -1
            // the raw values are 6 and 4, so they swap and the positive face is entered.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                enter = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                t = 0;
                normal = default;
                return false;
            }
        }
        // A negative entry means the ray starts inside or the box lies behind it.
        if (tmin < 0 || tmin > maxDistance)
        {
            t = 0;
            normal = default;
            return false;
        }
        t = tmin;
        normal = s.DirToWorld(enter);
        return true;
    }

    private static bool RayCapsule(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        float r = s.Radius;
        // Starting inside does not count as a hit.
        float oy = Math.Clamp(origin.Y, s.Center.Y - s.HalfSegment, s.Center.Y + s.HalfSegment);
        if (Vector3.DistanceSquared(origin, new Vector3(s.Center.X, oy, s.Center.Z)) < r * r)
        {
            return false;
        }
        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        float ox = origin.X - s.Center.X, oz = origin.Z - s.Center.Z;
        float a = dir.X * dir.X + dir.Z * dir.Z;
        // A vertical ray cannot enter through the side, and a capsule without a straight part has
        // no side; the end spheres decide both cases.
        if (a > 1e-12f && s.HalfSegment > 0)
        {
            float b = 2 * (ox * dir.X + oz * dir.Z);
            float c = ox * ox + oz * oz - r * r;
            float disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                float tc = (-b - MathF.Sqrt(disc)) / (2 * a);
                if (tc >= 0)
                {
                    float y = origin.Y + tc * dir.Y;
                    // The quadratic describes an endless cylinder, so a hit counts only along the
                    // straight part; beyond it the end spheres take over.
                    if (MathF.Abs(y - s.Center.Y) <= s.HalfSegment)
                    {
                        best = tc;
                        bestNormal = new Vector3((ox + tc * dir.X) / r, 0, (oz + tc * dir.Z) / r);
                    }
                }
            }
        }
        for (int end = -1; end <= 1; end += 2)
        {
            var center = s.Center + new Vector3(0, end * s.HalfSegment, 0);
            if (RaySphere(center, r, origin, dir, out float ts) && ts < best)
            {
                best = ts;
                bestNormal = (origin + dir * ts - center) / r;
            }
            // Both ends share one centre, so a second test would repeat the first.
            if (s.HalfSegment == 0)
            {
                break;
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        t = best;
        normal = bestNormal;
        return true;
    }

    /// <summary>
    /// Solves for the nearer crossing only, with b as half the usual coefficient. From 5 away,
    /// straight at a sphere of radius 1 with a unit dir, b is -5, c 24 and disc 1, giving t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, out float t)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - r * r;
        float a = dir.LengthSquared();
        float disc = b * b - a * c;
        t = 0;
        if (disc < 0)
        {
            return false;
        }
        t = (-b - MathF.Sqrt(disc)) / a;
        // Rejects spheres behind the origin, and also a zero dir, whose 0/0 is not a number and
        // fails the comparison.
        return t >= 0;
    }
}
