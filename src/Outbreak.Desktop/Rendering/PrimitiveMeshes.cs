/*
 * Builds the triangle lists for the basic shapes when the class is first used and hands them out
 * by Shape. Box and Plane write their corners directly, while Lathe sweeps a side profile around
 * the Y axis for the round shapes. All of them finish in Mesh.Of, which indexes the normals and
 * measures the bounding radius. Get returns the same shared Mesh each time, so callers must not
 * change its arrays.
 */
using System.Numerics;
using Outbreak.Engine.Rendering;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Unit primitives as triangle lists with normals, made once. A box spans −0.5 to 0.5 on every axis;
/// a sphere has diameter 1; a capsule is 1 wide and 2 tall; a cylinder and a cone are 1 wide and 1 tall;
/// a plane is 1 × 1 facing up.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// A triangle list. Vertices that share a normal share its lighting, so each vertex also carries the
    /// index of its normal among the mesh's distinct ones; <see cref="Radius"/> bounds it around the origin.
    /// </summary>
    public sealed record Mesh(Vector3[] Positions, Vector3[] Normals, int[] NormalIndex, Vector3[] DistinctNormals, float Radius)
    {
        /// <summary>
        /// Expects the two arrays to run in parallel, one normal per position. Normals are matched
        /// by exact value, so a box's 36 vertices share 6 distinct normals, while two that differ
        /// by rounding are kept apart and merely cost an extra lighting step. The box's radius is
        /// its corner distance, about 0.866.
        /// </summary>
        public static Mesh Of(Vector3[] positions, Vector3[] normals)
        {
            var distinct = new List<Vector3>();
            var index = new int[normals.Length];
            var seen = new Dictionary<Vector3, int>();
            float radius = 0;
            for (int i = 0; i < normals.Length; i++)
            {
                if (!seen.TryGetValue(normals[i], out int k))
                {
                    // Taken before the Add, so it is the slot the new normal is about to fill.
                    k = distinct.Count;
                    seen.Add(normals[i], k);
                    distinct.Add(normals[i]);
                }
                index[i] = k;
                radius = MathF.Max(radius, positions[i].Length());
            }
            return new Mesh(positions, normals, index, distinct.ToArray(), radius);
        }
    }

    private static readonly Mesh[] Meshes = Build();

    public static Mesh Get(Shape shape) => Meshes[(int)shape];

    private static Mesh[] Build()
    {
        // Indexed by the enum's numeric value, so Shape must count up from 0 without gaps. A value
        // with no assignment below would leave a null entry for Get to return.
        var meshes = new Mesh[Enum.GetValues<Shape>().Length];
        meshes[(int)Shape.Box] = Box();
        meshes[(int)Shape.Sphere] = Lathe(Profile.Sphere, 7, 10);
        meshes[(int)Shape.Capsule] = Lathe(Profile.Capsule, 8, 10);
        meshes[(int)Shape.Cylinder] = Lathe(Profile.Cylinder, 1, 12);
        meshes[(int)Shape.Cone] = Lathe(Profile.Cone, 1, 12);
        meshes[(int)Shape.Plane] = Plane();
        return meshes;
    }

    private static Mesh Box()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        // The cross product of u and v must equal the normal, or the face turns inside out. For
        // +X, -Z cross +Y gives +X.
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var c = normal * 0.5f;
            var a = c - u * 0.5f - v * 0.5f;
            var b = c + u * 0.5f - v * 0.5f;
            var d = c - u * 0.5f + v * 0.5f;
            var e = c + u * 0.5f + v * 0.5f;
            // Counter-clockwise seen from outside.
            p.AddRange([a, b, e, a, e, d]);
            for (int i = 0; i < 6; i++) n.Add(normal);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Mesh.Of(p.ToArray(), n.ToArray());
    }

    private static Mesh Plane()
    {
        var up = Vector3.UnitY;
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        // The order a, c, b makes the edges' cross product point to +Y, so the plane faces up.
        return Mesh.Of([a, c, b, a, d, c], [up, up, up, up, up, up]);
    }

    private enum Profile { Sphere, Capsule, Cylinder, Cone }

    /// <summary>Turns a profile (radius and height along it, with normals) around the vertical axis.</summary>
    private static Mesh Lathe(Profile profile, int rings, int segments)
    {
        // Profile points from bottom to top. In N, X points away from the axis and Y points up.
        var ring = new List<(float R, float Y, Vector2 N)>();
        switch (profile)
        {
            case Profile.Sphere:
                for (int i = 0; i <= rings; i++)
                {
                    float a = MathF.PI * i / rings - MathF.PI / 2;
                    ring.Add((0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }
                break;
            case Profile.Capsule:
                // Each half gets its own quarter circle, centred at -0.5 and 0.5. With 8 rings
                // that is 5 points each, and the step between the two equators forms the straight
                // wall.
                int half = rings / 2;
                for (int i = 0; i <= half; i++)
                {
                    float a = MathF.PI / 2 * i / half - MathF.PI / 2;
                    ring.Add((0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }
                for (int i = 0; i <= half; i++)
                {
                    float a = MathF.PI / 2 * i / half;
                    ring.Add((0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }
                break;
            case Profile.Cylinder:
                ring.Add((0, -0.5f, -Vector2.UnitY));
                ring.Add((0.5f, -0.5f, -Vector2.UnitY));
                // Repeats the previous point with another normal, so the rim shades as a sharp
                // edge instead of blending cap into wall.
                ring.Add((0.5f, -0.5f, Vector2.UnitX));
                ring.Add((0.5f, 0.5f, Vector2.UnitX));
                ring.Add((0.5f, 0.5f, Vector2.UnitY));
                ring.Add((0, 0.5f, Vector2.UnitY));
                break;
            case Profile.Cone:
                // Perpendicular to the slope, which runs from (0.5, -0.5) to (0, 0.5): (-0.5, 1)
                // dot (1, 0.5) is 0.
                var side = Vector2.Normalize(new Vector2(1, 0.5f));
                ring.Add((0, -0.5f, -Vector2.UnitY));
                ring.Add((0.5f, -0.5f, -Vector2.UnitY));
                ring.Add((0.5f, -0.5f, side));
                ring.Add((0, 0.5f, side));
                break;
        }
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments;
            float a1 = MathF.Tau * (s + 1) / segments;
            // Angle 0 points along +Z and a quarter turn along +X, so with 12 segments d0 reaches
            // +X at s = 3.
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            for (int i = 0; i + 1 < ring.Count; i++)
            {
                var (r0, y0, n0) = ring[i];
                var (r1, y1, n1) = ring[i + 1];
                // Two points in the same place differ just in their normal, and a strip between
                // them would have no area.
                if (r0 == r1 && y0 == y1)
                {
                    continue;
                }
                Vector3 P(Vector3 d, float r, float y) => d * r + new Vector3(0, y, 0);
                // Swings the profile normal round to direction d: its X part goes outward along d
                // and its Y part stays vertical.
                Vector3 N(Vector3 d, Vector2 nn) => Vector3.Normalize(d * nn.X + new Vector3(0, nn.Y, 0));
                var a = P(d0, r0, y0);
                var b = P(d1, r0, y0);
                var c = P(d1, r1, y1);
                var e = P(d0, r1, y1);
                var na = N(d0, n0);
                var nb = N(d1, n0);
                var nc = N(d1, n1);
                var ne = N(d0, n1);
                // Seen from outside, going up the profile and around: a, b, c and a, c, e.
                if (r0 > 0)
                {
                    // This triangle has two corners on the lower ring, which would coincide at
                    // radius 0, as at the centre of a bottom cap.
                    p.AddRange([a, c, b]);
                    // Same order as the positions, because Mesh.Of pairs the lists by index.
                    n.AddRange([na, nc, nb]);
                }
                // The other triangle has its two corners on the upper ring, so it is left out at a
                // cone's tip.
                if (r1 > 0)
                {
                    p.AddRange([a, e, c]);
                    n.AddRange([na, ne, nc]);
                }
            }
        }
        return Mesh.Of(p.ToArray(), n.ToArray());
    }
}
