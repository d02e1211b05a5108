using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Navigation;

/// <summary>Queries on the world's walkable surface. A world without a <see cref="NavMeshSurface"/> has nowhere to walk.</summary>
public static class NavMesh
{
    /// <summary>
    /// The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> across the
    /// ground (height is not counted); the point is on the ground.
    /// </summary>
    public static bool SamplePosition(World world, Vector3 position, float maxDistance, out Vector3 hit)
    {
        var surface = world.Local<NavMeshSystem>().SurfaceFor(position);
        if (surface is null)
        {
            hit = position;
            return false;
        }
        return surface.Nearest(position, maxDistance, out hit);
    }

    /// <summary>
    /// A smoothed path of corner points from one point to another (the start left out, the end included), or false
    /// when none exists. Both ends are first taken to their nearest walkable points.
    /// </summary>
    public static bool FindPath(World world, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var surface = world.Local<NavMeshSystem>().SurfaceFor(from);
        if (surface is null
            || !surface.Nearest(from, float.PositiveInfinity, out var start)
            || !surface.Nearest(to, float.PositiveInfinity, out var end))
        {
            return false;
        }
        if (!surface.Plan(start, end, corners))
        {
            corners.Clear();
            return false;
        }
        return true;
    }
}
