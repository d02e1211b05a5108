using System.Numerics;
using Outbreak.Engine;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

/// <summary>Keeps the town camera above and behind the player, easing after it so the view does not jolt.</summary>
public sealed class InfectionCameraFollow : Component
{
    public Vector3 Offset = new(0, 18.5f, -10f);

    public float Sharpness = 6f;

    private Transform? _target;
    private bool _placed;

    protected override void OnStart()
    {
        _target = World.FindWithTag("Player")?.Transform;
    }

    protected override void OnLateUpdate()
    {
        if (_target is null || !_target.Object.Exists)
        {
            return;
        }
        // The day manager puts the player at its start point in the same first frame: jump there, then ease.
        if (!_placed)
        {
            _placed = true;
            Snap();
            return;
        }
        float k = 1f - MathF.Exp(-Sharpness * Clock.UnscaledDeltaTime);
        var wanted = _target.Position + Offset;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Transform.Position - Offset + new Vector3(0, 0.8f, 0));
    }

    /// <summary>Jumps straight to the player, as at the start of a day.</summary>
    public void Snap()
    {
        if (_target is null)
        {
            return;
        }
        Transform.Position = _target.Position + Offset;
        Transform.LookAt(_target.Position + new Vector3(0, 0.8f, 0));
    }
}
