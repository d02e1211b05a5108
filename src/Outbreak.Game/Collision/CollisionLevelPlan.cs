using System.Numerics;
using Outbreak.Engine.Mathematics;

namespace Outbreak.Game.Collision;

/// <summary>What sets one battle level apart: its ground, crowd, officers, hazards, walls and the computer's head start.</summary>
public sealed record CollisionLevelPlan
{
    public required string Theme { get; init; }

    public required Rgba Ground { get; init; }

    public required Rgba Sky { get; init; }

    public required Rgba Wall { get; init; }

    /// <summary>Half the arena's width (x) and depth (z).</summary>
    public Vector2 Half { get; init; } = new(9, 12);

    public Vector3 PlayerStart { get; init; } = new(0, 0, -8);

    public Vector3 EnemyStart { get; init; } = new(0, 0, 9);

    public Vector3[] People { get; init; } = [];

    /// <summary>Officers: where they stand and whether they fire from both hands.</summary>
    public (Vector3 Position, bool Twin)[] Police { get; init; } = [];

    public CollisionHazard[] Hazards { get; init; } = [];

    /// <summary>Walls inside the arena: centre on the ground and size.</summary>
    public (Vector3 Center, Vector3 Size)[] Walls { get; init; } = [];

    /// <summary>Followers the computer's leader starts the level with.</summary>
    public int EnemyFollowers { get; init; }
}
