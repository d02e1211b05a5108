using Outbreak.Engine.Animation;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>
/// A member of either horde: a carrier object whose visible body is a zombie model cloned under it.
/// 0.1 s after every move it strikes the nearest fighter of the other camp within reach, but only one
/// kill may happen between two leader move-ends across the whole level (<see cref="IsKilled"/>).
/// </summary>
public abstract class Fighter : Component
{
    public const float MinDist = 1.0f;

    /// <summary>Every fighter ever started this run, in order of registration; removed ones read as absent.</summary>
    public static List<Fighter> Fighters => CollisionState.Current.Fighters;

    /// <summary>Set by every kill; cleared when a leader's move ends.</summary>
    public static bool IsKilled
    {
        get => CollisionState.Current.IsKilled;
        set => CollisionState.Current.IsKilled = value;
    }

    public int Index { get; set; }

    public float AtkRange { get; set; } = 1.5f;

    public float MaxDist { get; set; } = 4f;

    public Camp Camp { get; set; }

    public Animator? ZombieAnimator { get; set; }

    public bool Moved { get; protected set; }

    public MoveTarget? Move { get; protected set; }

    /// <summary>Present in the level: its object has not been removed.</summary>
    public bool IsPresent => !IsRemoved && Object.Exists;

    /// <summary>False while nothing may strike or shoot at this fighter (a revived leader before its first move).</summary>
    public virtual bool CanBeStruck => true;

    protected override void OnStart()
    {
        Move = GetComponent<MoveTarget>();
        if (Move is not null)
        {
            Move.Callback = OnMoveEnd;
            Move.MinDist = MinDist;
        }
        CreateZombie(Index);
        ZombieAnimator = GetAnimator();
        if (ZombieAnimator is null)
        {
            Log.Error("Animator找不到" + Object.Name);
        }
        Register(this);
    }

    protected override void OnRemove()
    {
        Timers.Inst.Remove(OnAtkEnemy);
    }

    public virtual void OnMoveEnd()
    {
        var animator = GetAnimator();
        animator?.SetBool("Move", false);
        Timers.Inst.Add(0.1f, 1, OnAtkEnemy);
        TriggerMoved();
    }

    /// <summary>What the end of this fighter's move tells others: a leader raises its moved event, a follower nothing.</summary>
    public abstract void TriggerMoved();

    /// <summary>The side this fighter fights for, as recruits take it over.</summary>
    public abstract Camp GetCamp();

    private static void Register(Fighter fighter)
    {
        var list = Fighters;
        // Fighters of earlier levels are gone for good; dropping them keeps the scans short and the order intact.
        list.RemoveAll(static f => !f.IsPresent);
        list.Add(fighter);
    }

    protected SceneObject? CreateZombie(int index)
    {
        var prefabs = PrefabList.Inst;
        if (prefabs?.Zombies is not { } zombies)
        {
            Log.Error(string.Empty);
            return null;
        }
        if (index == -1)
        {
            Log.Info("CreateZombie" + 0);
            index = 0;
        }
        if (index < 0 || index >= zombies.Count || zombies[index] is not { } template)
        {
            Log.Error(string.Empty);
            return null;
        }
        var model = World.Clone(template, Transform);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Name = "Zombie_" + Object.Name;
        return model;
    }

    /// <summary>Puts on the model now if the fighter has not had its first frame yet: a body that is worn at once.</summary>
    internal void WearModelNow()
    {
        if (GetZombie(Transform) is null)
        {
            CreateZombie(Index);
        }
    }

    public static Transform? GetZombie(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Object.IsRemoved && child.Object.CompareTag("Zombie"))
            {
                return child;
            }
        }
        return null;
    }

    public Animator? GetAnimator()
    {
        if (ZombieAnimator is { } cached && !cached.IsRemoved && cached.Object.Exists)
        {
            return cached;
        }
        var animator = GetZombie(Transform)?.Object.GetComponentInChildren<Animator>();
        if (animator is null)
        {
            Log.Error(Object.Name);
        }
        return animator;
    }

    protected void BeginMove(Transform target)
    {
        Move?.SetTarget(target);
        var animator = GetAnimator();
        if (animator is not null && !animator.GetBool("Move"))
        {
            animator.SetBool("Move", true);
            Log.Info("BeginMove " + Object.Name);
        }
    }

    public void EndMove(bool callback)
    {
        var animator = GetAnimator();
        if (animator is not null && animator.GetBool("Move"))
        {
            animator.SetBool("Move", false);
            Log.Info("EndMove " + Object.Name);
        }
        Move?.EndMove(callback);
    }

    protected void OnAtkEnemy(object? param)
    {
        // A fighter removed earlier in this frame still has its strike pending until its removal step runs.
        if (IsKilled || !IsPresent)
        {
            return;
        }
        var enemy = FindEnemy();
        if (enemy is null)
        {
            return;
        }
        Atk(enemy.Transform);
        Log.Info(Object.Name + " OnAtkEnemy " + enemy.Object.Name);
        KillZombie(enemy);
        IsKilled = true;
    }

    private Fighter? FindEnemy()
    {
        float best = AtkRange;
        Fighter? result = null;
        var list = Fighters;
        var own = Transform.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (!f.IsPresent || f == this || f.Camp == Camp || !f.CanBeStruck)
            {
                continue;
            }
            float d = System.Numerics.Vector3.Distance(own, f.Transform.Position);
            if (d <= best)
            {
                result = f;
                best = d;
            }
        }
        return result;
    }

    public void Atk(Transform other)
    {
        GetAnimator()?.SetTrigger("Atk");
        Transform.LookAt(other);
        EndMove(true);
    }

    public void KillZombie(Fighter fighter)
    {
        var obj = fighter.Object;
        if (obj.CompareTag("Player") || obj.CompareTag("Enemy"))
        {
            obj.GetComponent<PlayerBase>()?.KillZombie();
            return;
        }
        ShowZombieDeadFx(fighter.Transform);
        obj.Remove();
    }

    protected void ShowZombieDeadFx(Transform t)
    {
        if (PrefabList.Inst?.ZombieDeadFx is not { } fx)
        {
            Log.Error(string.Empty);
            return;
        }
        var parent = Transform.Parent;
        var effect = parent is null ? World.Clone(fx) : World.Clone(fx, parent);
        effect.Transform.Position = t.Position;
    }

    protected SceneObject? CreateZombieAI(Transform t)
    {
        if (PrefabList.Inst?.ZombieAI is not { } template)
        {
            Log.Error(string.Empty);
            return null;
        }
        var obj = World.Clone(template, t.Position, t.Rotation, t.Parent);
        var follower = obj.GetComponent<ZombieAI>();
        if (follower is null)
        {
            Log.Error(string.Empty);
            return null;
        }
        follower.SetTarget(Transform, GetCamp());
        obj.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "AI_{0}_{1}", Object.Name, FindZombieAIs().Count);
        return obj;
    }

    public void AddZombie(Transform t) => CreateZombieAI(t);

    protected Fighter? FindZombieAI()
    {
        var list = Fighters;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f.IsPresent && f != this && f.Camp == Camp)
            {
                return f;
            }
        }
        return null;
    }

    protected List<Fighter> FindZombieAIs()
    {
        var result = new List<Fighter>();
        var list = Fighters;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            if (f.IsPresent && f != this && f.Camp == Camp)
            {
                result.Add(f);
            }
        }
        return result;
    }
}
