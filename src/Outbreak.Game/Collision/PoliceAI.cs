/*
 * Attacks in two timed stages: a repeating check looks for a fighter in reach and, on finding one,
 * schedules a single delayed shot. The shot searches again rather than remembering the first find,
 * so it goes to whoever is nearest by then. Removal cancels both timers.
 */
using System.Numerics;
using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>A police officer: every second it watches for the nearest zombie of either horde in reach, and a second later shoots.</summary>
public sealed class PoliceAI : Shooter
{
    private Animator? _animator;

    /// <summary>
    /// Player's choice of a civilian to revive from also reads this, favouring those standing
    /// outside it.
    /// </summary>
    public float AtkRange { get; set; } = 5f;

    protected override void OnStart()
    {
        _animator = Object.GetComponentInChildren<Animator>();
        if (_animator is null)
        {
            Log.Error(Object.Name);
        }
        Timers.Inst.Add(1.0f, 0, OnAtk);
    }

    protected override void OnRemove()
    {
        Timers.Inst.Remove(OnAtk);
        Timers.Inst.Remove(OnDelayAtk);
    }

    private void OnAtk(object? param)
    {
        // A shot still pending blocks another from being queued.
        if (Timers.Inst.Exists(OnDelayAtk))
        {
            return;
        }
        if (FindEnemy() is null)
        {
            return;
        }
        Timers.Inst.Add(1.0f, 1, OnDelayAtk);
    }

    private void OnDelayAtk(object? param)
    {
        // Null when nobody is left in reach after the delay; then neither shot nor animation
        // follows.
        var target = FindEnemy();
        if (target is not null && Fire(target.Transform))
        {
            _animator?.SetTrigger("Atk");
        }
    }

    public Fighter? FindEnemy()
    {
        float best = AtkRange;
        Fighter? result = null;
        var own = Transform.Position;
        var list = Fighter.Fighters;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (!f.IsPresent || !f.CanBeStruck)
            {
                continue;
            }
            float d = Vector3.Distance(own, f.Transform.Position);
            // A fighter exactly at AtkRange counts, and of two equally near the later in the list
            // wins.
            if (d <= best)
            {
                result = f;
                best = d;
            }
        }
        return result;
    }

    public SceneObject? CreatePolice(int index) => PeopleAI.CreateModel(this, PrefabList.Inst?.Polices, index);
}
