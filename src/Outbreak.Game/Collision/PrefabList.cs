/*
 * Holds the battle level's templates and, when created, publishes itself through CollisionState,
 * where Shooter and other readers find it as Inst.
 */
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>The battle level's table of object templates: models, bullets, the follower and effects.</summary>
public sealed class PrefabList : Component
{
    /// <summary>
    /// Reading gives null while there is no current CollisionState; a list created later replaces
    /// the one before it.
    /// </summary>
    public static PrefabList? Inst
    {
        get => CollisionState.CurrentOrNull?.PrefabList;
        private set => CollisionState.Current.PrefabList = value;
    }

    public List<ObjectTemplate?>? Zombies { get; set; } = new();

    public List<ObjectTemplate?>? Polices { get; set; } = new();

    public List<ObjectTemplate?>? Peoples { get; set; } = new();

    /// <summary>
    /// Shooter.Index picks from this list by position, so reordering it changes what a shooter
    /// fires.
    /// </summary>
    public List<ObjectTemplate?>? Bullets { get; set; } = new();

    public ObjectTemplate? BulletBombFx { get; set; }

    public ObjectTemplate? FireFx { get; set; }

    public ObjectTemplate? ZombieAI { get; set; }

    public ObjectTemplate? ZombieDeadFx { get; set; }

    public ObjectTemplate? PeopleDeadFx { get; set; }

    protected override void OnCreate() => Inst = this;
}
