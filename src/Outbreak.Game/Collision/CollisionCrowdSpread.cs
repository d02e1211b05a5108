using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>
/// Followers all head for their leader's spot and would be drawn on top of one another; this sets each
/// follower's body and marker a little off its own spot, on a spiral by its number, so a horde reads as a crowd.
/// Only the drawing moves: the follower itself, and so every reach and distance, stays where it is.
/// </summary>
public sealed class CollisionCrowdSpread : Component
{
    private Vector3 _offset;

    public int Number { get; set; }

    protected override void OnStart()
    {
        float angle = Number * 137.5f * MathX.Deg2Rad;
        float radius = 0.6f + 0.25f * (Number % 3);
        _offset = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
    }

    protected override void OnLateUpdate()
    {
        var children = Transform.Children;
        var at = Transform.Position + _offset;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.Position;
            child.Position = new Vector3(at.X, p.Y, at.Z);
        }
    }
}
