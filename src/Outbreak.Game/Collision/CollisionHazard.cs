using System.Numerics;

namespace Outbreak.Game.Collision;

/// <summary>
/// A hazard of a battle level: what kills a fighter who touches it. The tag and the size are named here
/// once; the level builds the hazard from this, and the autoplayer steers around the same figures.
/// </summary>
/// <param name="Position">Where it stands on the ground.</param>
/// <param name="Kind">What it is: its look (<see cref="HazardLooks"/>).</param>
/// <param name="Size">Its width and depth across the ground, of its trigger and its look alike.</param>
public readonly record struct CollisionHazard(Vector3 Position, HazardKind Kind = HazardKind.Fire, float Size = CollisionHazard.FireSize)
{
    /// <summary>The tag every hazard carries: touching anything with it kills a fighter.</summary>
    public const string Tag = "Dead";

    /// <summary>Width and depth of a fire across the ground.</summary>
    public const float FireSize = 1.5f;

    /// <summary>A fire at a point of the ground, as the level tables write it.</summary>
    public CollisionHazard(float x, float y, float z)
        : this(new Vector3(x, y, z))
    {
    }
}
