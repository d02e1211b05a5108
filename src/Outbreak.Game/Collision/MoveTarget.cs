using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>
/// Carries its object to a destination point and reports the end of the move through <see cref="Callback"/>,
/// on arrival or when the move has lasted <see cref="MoveTime"/>. Runs after every update of the frame,
/// so it sees the positions the frame's other components have set.
/// </summary>
public sealed class MoveTarget : Component
{
    private Vector3? _target;
    private Rigidbody? _rigidbody;
    private Vector3 _velocity;
    private float _time = float.NaN;

    public float MoveTime { get; set; } = 0.5f;

    public float Speed { get; set; } = 1f;

    public float SmoothTime { get; set; } = 0.2f;

    public MoveType MoveType { get; set; } = MoveType.Translate;

    public bool UseRigidbody { get; set; }

    public Action? Callback { get; set; }

    public Transform? TargeTransform { get; set; }

    public bool LookAt { get; set; } = true;

    public float MinDist { get; set; } = 1f;

    /// <summary>The destination of the move under way, or null while idle.</summary>
    public Vector3? Destination => _target;

    public bool IsMoving => _target.HasValue;

    public void SetTarget(Transform? target)
    {
        if (target is null)
        {
            _target = null;
            return;
        }
        var p = target.Position;
        target.Position = new Vector3(p.X, 0, p.Z);
        TargeTransform = target;
        _target = target.Position;
        _rigidbody = GetComponent<Rigidbody>();
        if (UseRigidbody)
        {
            if (_rigidbody is null)
            {
                Log.Error("找不到Rigidbody");
                return;
            }
            ClearRigidbody();
        }
        _time = float.NaN;
    }

    public void EndMove(bool callback)
    {
        if (Callback is null)
        {
            return;
        }
        _target = null;
        _time = float.NaN;
        if (callback)
        {
            Callback();
        }
    }

    public void MoveAway(Transform target, float offset)
    {
        var behind = target.TransformPoint(new Vector3(0, 0, -offset));
        _rigidbody?.MovePosition(behind);
        if (Callback is not null)
        {
            _target = null;
            _time = float.NaN;
        }
    }

    public void ClearRigidbody()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_target is not { } destination)
        {
            ClearRigidbody();
            return;
        }
        float now = Clock.Now;
        if (float.IsNaN(_time))
        {
            _time = now;
        }
        var position = Transform.Position;
        if (LookAt)
        {
            Face(position, destination);
        }
        var reached = Step(position, destination, Clock.DeltaTime);
        CheckArrival(now, reached, destination);
    }

    /// <summary>Turns the mover toward its destination, through the body when it moves by physics.</summary>
    private void Face(Vector3 position, Vector3 destination)
    {
        if (!UseRigidbody)
        {
            Transform.LookAt(destination);
            return;
        }
        var dir = destination - position;
        if (dir.LengthSquared() > 1e-12f && _rigidbody is not null)
        {
            _rigidbody.MoveRotation(MathX.LookRotation(Vector3.Normalize(dir)));
        }
    }

    /// <summary>Moves one frame's way and returns the position the arrival check measures from.</summary>
    private Vector3 Step(Vector3 position, Vector3 destination, float dt)
    {
        switch (MoveType)
        {
            case MoveType.SmoothDamp:
                var reached = Smoothing.SmoothDamp(position, destination, ref _velocity, SmoothTime, dt);
                if (!UseRigidbody)
                {
                    Transform.Position = reached;
                }
                else if (_rigidbody is not null && _rigidbody.Velocity == Vector3.Zero)
                {
                    _rigidbody.MovePosition(reached);
                }
                return reached;
            case MoveType.Translate:
                if (!UseRigidbody)
                {
                    Transform.Translate(new Vector3(0, 0, dt * Speed));
                    return Transform.Position;
                }
                if (_rigidbody is not null && _rigidbody.Velocity == Vector3.Zero)
                {
                    var dir = destination - position;
                    var step = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) * dt * Speed : Vector3.Zero;
                    _rigidbody.MovePosition(position + step);
                }
                // A body moves in the physics step, so this frame measures from where it stood.
                return position;
            default:
                Log.Error(string.Empty);
                return position;
        }
    }

    /// <summary>Ends the move when it has lasted its time or has come close enough.</summary>
    private void CheckArrival(float now, Vector3 reached, Vector3 destination)
    {
        if (now - _time > MoveTime)
        {
            Log.Info(Object.Name + "时间到结束");
            Finish();
        }
        else if (Vector3.Distance(reached, destination) < MinDist)
        {
            Log.Info(Object.Name + "移动结束回调");
            Finish();
        }
    }

    private void Finish()
    {
        if (Callback is null)
        {
            return;
        }
        _target = null;
        _time = float.NaN;
        Callback();
    }
}
