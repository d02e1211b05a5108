using System.Numerics;

namespace Outbreak.Engine.Navigation;

/// <summary>
/// Marks the walkable area of a scene: a grid of <see cref="CellSize"/> over the ground between
/// <see cref="Min"/> and <see cref="Max"/> (x and z), with the footprints of static solids carved out.
/// Baked from the scene's static colliders when first needed.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public Vector2 Min { get; set; } = new(-20, -20);

    public Vector2 Max { get; set; } = new(20, 20);

    public float CellSize { get; set; } = 0.5f;

    /// <summary>Height of the walkable ground.</summary>
    public float GroundHeight { get; set; }

    /// <summary>How far from solids agents keep their centres.</summary>
    public float AgentRadius { get; set; } = 0.3f;
}
