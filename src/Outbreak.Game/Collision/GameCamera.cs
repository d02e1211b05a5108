using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>Keeps the level's camera at the offset it had to its target when it was made, eased every frame.</summary>
public sealed class GameCamera : Component
{
    private Vector3 _initPos;
    private float _posTempX;
    private float _posTempY;
    private float _posTempZ;

    public static GameCamera? Inst
    {
        get => CollisionState.CurrentOrNull?.GameCamera;
        private set => CollisionState.Current.GameCamera = value;
    }

    public Transform? Target { get; set; }

    public float SmoothTime { get; set; } = 0.3f;

    public Vector3 Offset => new(_posTempX, _posTempY, _posTempZ);

    protected override void OnCreate()
    {
        Inst = this;
        _initPos = Transform.Position;
        if (Target is not null)
        {
            SetTarget(Target);
        }
    }

    public void SetTarget(Transform? target)
    {
        Target = target;
        if (target is null)
        {
            Log.Error("Target");
            return;
        }
        var p = target.Position;
        _posTempX = _initPos.X - p.X;
        _posTempY = _initPos.Y - p.Y;
        _posTempZ = _initPos.Z - p.Z;
    }

    protected override void OnLateUpdate()
    {
        if (Target is null)
        {
            Log.Error("Target");
            return;
        }
        var goal = Target.Position + Offset;
        // The velocity starts from rest every frame, as the camera has always done.
        var velocity = Vector3.Zero;
        Transform.Position = Smoothing.SmoothDamp(Transform.Position, goal, ref velocity, SmoothTime, Clock.DeltaTime);
    }
}
