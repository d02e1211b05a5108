using System.Numerics;
using Outbreak.Engine;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Content;

/// <summary>
/// Brings a primitive character model to life from its animator: a waddle while "Move" is on, a lunge
/// when "Atk" fires, and a slow idle sway otherwise. Only the model's "Body" pivot moves.
/// </summary>
public sealed class CollisionModelMotion : Component
{
    private Animator? _animator;
    private Transform? _body;
    private float _strike = -10f;
    private float _phase;

    /// <summary>How far forward a strike throws the body: zombies lunge, officers only recoil.</summary>
    public float Lunge { get; set; } = 0.45f;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _body = Transform.Find("Body");
        _phase = (Object.Name.Length * 0.37f) % 6.28f;
    }

    protected override void OnUpdate()
    {
        if (_body is null)
        {
            return;
        }
        float now = Clock.Now;
        if (_animator is not null && _animator.IsTriggerSet("Atk"))
        {
            _animator.ResetTrigger("Atk");
            _strike = now;
        }
        bool moving = _animator is not null && _animator.GetBool("Move");
        float t = now + _phase;
        float bob = moving ? MathF.Abs(MathF.Sin(t * 14f)) * 0.12f : MathF.Sin(t * 2f) * 0.02f;
        float roll = moving ? MathF.Sin(t * 14f) * 8f : MathF.Sin(t * 1.3f) * 3f;
        float since = now - _strike;
        float lunge = since is >= 0 and < 0.35f ? MathF.Sin(since / 0.35f * MathF.PI) : 0f;
        _body.LocalPosition = new Vector3(0, bob, lunge * Lunge);
        _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (lunge * 25f + (moving ? 10f : 0f)) * MathX.Deg2Rad);
    }
}
