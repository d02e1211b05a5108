/*
 * Runs the computer's leader as a reply to the player's turn. The PlayerMoved event schedules
 * OnMove, which picks a target, shows the arrow and moves; when the move ends, TriggerMoved raises
 * AIMoved. Event and timer registrations are undone on removal.
 */
using System.Numerics;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>The computer's squad leader: 1 s after the player's move it launches at the nearest civilian or the player.</summary>
public sealed class EnemyAI : PlayerBase
{
    private readonly List<SceneObject> _candidates = new();

    protected override void OnStart()
    {
        int count = PrefabList.Inst?.Zombies?.Count ?? 0;
        // Chosen before base.OnStart because Fighter.OnStart builds the body from Index.
        Index = World.Random.Range(0, count);
        base.OnStart();
        EventDispatcher.Add(EventDefine.PlayerMoved, OnPlayerMoved);
        Camp = Camp.Enemy;
    }

    protected override void OnRemove()
    {
        EventDispatcher.Remove(EventDefine.PlayerMoved, OnPlayerMoved);
        Timers.Inst.Remove(OnMove);
        base.OnRemove();
    }

    public override Camp GetCamp() => Camp.Enemy;

    private void OnPlayerMoved()
    {
        Moved = false;
        Timers.Inst.Add(1.0f, 1, OnMove);
    }

    private void OnMove(object? param)
    {
        // The leader may have died or been removed during the one-second wait.
        if (IsDead || !IsPresent)
        {
            return;
        }
        var target = FindTarget();
        if (target is null)
        {
            Log.Error(string.Empty);
            return;
        }
        var p = target.Transform.Position;
        ArrowScale(p);
        MoveTo(p, true);
    }

    private SceneObject? FindTarget()
    {
        World.FindAllWithTag("People", _candidates);
        if (World.FindWithTag("Player") is { } player)
        {
            _candidates.Add(player);
        }
        float best = float.MaxValue;
        SceneObject? result = null;
        var own = Transform.Position;
        for (int i = 0; i < _candidates.Count; i++)
        {
            float d = Vector3.Distance(own, _candidates[i].Transform.Position);
            // On equal distances the later candidate wins, so the player, appended last, beats a
            // civilian.
            if (d <= best)
            {
                result = _candidates[i];
                best = d;
            }
        }
        return result;
    }

    public override void TriggerMoved()
    {
        Log.Info("AIMoved");
        EventDispatcher.Trigger(EventDefine.AIMoved);
        // Fighter.OnMoveEnd queues its strike 0.1 s ahead before calling this, so the strike finds
        // the flag cleared.
        IsKilled = false;
    }

    protected override void Dead()
    {
        base.Dead();
        Log.Info("胜利");
        // False means the player did not lose, which opens the win panel.
        GameUI.Inst?.GameOver(false);
    }
}
