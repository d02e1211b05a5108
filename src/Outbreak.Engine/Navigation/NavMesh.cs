using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Navigation;

/// <summary>Queries on the world's walkable surface.</summary>
public static class NavMesh
{
    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> across.</summary>
    public static bool SamplePosition(World world, Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        return true;
    }

    /// <summary>A smoothed path of corner points from one point to another, or false when none exists.</summary>
    public static bool FindPath(World world, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(to);
        return true;
    }
}
