using System.Numerics;
using Outbreak.Engine.Mathematics;
using Mesh = Outbreak.Desktop.Rendering.PrimitiveMeshes.Mesh;

namespace Outbreak.Desktop.Rendering;

/// <summary>The sun and ambient light as the processor works them out: once per distinct normal of a mesh, cut to whole bytes.</summary>
internal static class MeshLighting
{
    /// <summary>Fills <paramref name="shades"/> (one per distinct normal of the mesh) with the lit colour under this matrix.</summary>
    public static void Shade(Mesh mesh, in Matrix4x4 matrix, Rgba color, bool unlit, Vector3 sun, float ambient, Span<Rgba> shades)
    {
        var normals = mesh.DistinctNormals;
        if (unlit)
        {
            shades[..normals.Length].Fill(color);
            return;
        }
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int k = 0; k < normals.Length; k++)
        {
            var n = Vector3.TransformNormal(normals[k], normalMatrix);
            float len = n.Length();
            float diffuse = len > 1e-6f ? MathF.Max(0, Vector3.Dot(n / len, sun)) : 0;
            float shade = ambient + (1 - ambient) * diffuse;
            shades[k] = new Rgba(
                (byte)MathF.Min(255, color.R * shade),
                (byte)MathF.Min(255, color.G * shade),
                (byte)MathF.Min(255, color.B * shade),
                color.A);
        }
    }

    /// <summary>Whether the matrix only turns, scales, shears and moves (what the instanced path can place).</summary>
    public static bool IsAffine(in Matrix4x4 m) => m.M14 == 0 && m.M24 == 0 && m.M34 == 0 && m.M44 == 1;

    /// <summary>The determinant of the matrix's turning and scaling part: below 0 it mirrors, at 0 it flattens.</summary>
    public static float Determinant(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
