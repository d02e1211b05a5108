using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>A follower of a horde: it trails its leader once it falls more than 3 behind, and strikes like any fighter.</summary>
public sealed class ZombieAI : Fighter
{
    public const float FollowDistance = 3.0f;

    public Transform? Target { get; set; }

    public bool IsFollow { get; set; }

    /// <summary>Marker shown while the follower belongs to the player.</summary>
    public SceneObject? PlayerId { get; set; }

    /// <summary>Marker shown while the follower belongs to the computer.</summary>
    public SceneObject? EnemyId { get; set; }

    public void SetTarget(Transform t, Camp camp)
    {
        Camp = camp;
        Target = t;
        PlayerId?.SetActive(camp == Camp.Player);
        EnemyId?.SetActive(camp == Camp.Enemy);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Target is not null)
        {
            BeginMove(Target);
        }
        Timers.Inst.Add(0.1f, 0, OnFollow);
    }

    protected override void OnRemove()
    {
        Timers.Inst.Remove(OnFollow);
        base.OnRemove();
    }

    private void OnFollow(object? param)
    {
        // A follower struck down or taken over earlier in this frame has no body to walk with.
        if (!IsPresent || Target is null || !Target.Object.Exists || IsFollow)
        {
            return;
        }
        if (System.Numerics.Vector3.Distance(Transform.Position, Target.Position) > FollowDistance)
        {
            BeginMove(Target);
            IsFollow = true;
        }
    }

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        IsFollow = false;
    }

    /// <summary>A follower's camp is the one its leader gave it.</summary>
    public override Camp GetCamp() => Camp;

    public override void TriggerMoved()
    {
    }
}
