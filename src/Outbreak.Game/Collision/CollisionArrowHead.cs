using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>Keeps the aiming arrow's head at the arrow's tip at its own size, however long the arrow is drawn.</summary>
public sealed class CollisionArrowHead : Component
{
    protected override void OnLateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }
        float length = parent.LocalScale.Z;
        Transform.LocalPosition = new Vector3(0, 0, 1f);
        // A short arrow gets a smaller head, so the head never reaches back past the leader.
        float size = Math.Clamp(length / 1.5f, 0.3f, 1f);
        Transform.LocalScale = new Vector3(size, size, length > 1e-3f ? size / length : size);
    }
}
