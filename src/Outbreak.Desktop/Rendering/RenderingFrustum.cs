using System.Numerics;
using System.Runtime.CompilerServices;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// The camera's view as four side planes and the plane through the eye, for throwing away meshes that
/// cannot reach the screen. Deliberately a little wider than the real view so nothing at the edge pops.
/// </summary>
internal readonly struct RenderingFrustum
{
    private const float Slack = 1.1f;

    private readonly Vector3 _eye;
    private readonly Vector3 _forward, _left, _right, _top, _bottom;
    private readonly bool _keepAll;

    public RenderingFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect)
    {
        _eye = eye;
        var f = Vector3.Normalize(forward);
        var side = Vector3.Cross(f, up);
        // An up along the view leaves no sides to test against; then nothing is thrown away.
        _keepAll = !(side.LengthSquared() > 1e-12f) || !float.IsFinite(aspect) || aspect <= 0;
        var r = Vector3.Normalize(side);
        var u = Vector3.Cross(r, f);
        float tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f) * Slack;
        float tanX = tanY * aspect;
        _forward = f;
        _left = Vector3.Normalize(f * tanX + r);
        _right = Vector3.Normalize(f * tanX - r);
        _top = Vector3.Normalize(f * tanY - u);
        _bottom = Vector3.Normalize(f * tanY + u);
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayShow(Vector3 center, float radius)
    {
        if (_keepAll)
        {
            return true;
        }
        var d = center - _eye;
        return Vector3.Dot(d, _forward) >= -radius
            && Vector3.Dot(d, _left) >= -radius
            && Vector3.Dot(d, _right) >= -radius
            && Vector3.Dot(d, _top) >= -radius
            && Vector3.Dot(d, _bottom) >= -radius;
    }

    /// <summary>A radius that holds the unit mesh's bounding sphere after the matrix, shear and all.</summary>
    public static float BoundRadius(in Matrix4x4 m, float unitRadius)
    {
        float frobenius = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13
            + m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23
            + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return unitRadius * MathF.Sqrt(frobenius);
    }
}
