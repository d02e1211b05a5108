using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>
/// What the battle mode keeps for the whole run, across level loads: the fighter registry, the
/// one-kill flag and the live singletons. It hangs off the world so that each test world has its own.
/// </summary>
internal sealed class CollisionState
{
    public readonly List<Fighter> Fighters = new();
    public bool IsKilled;
    public PrefabList? PrefabList;
    public GameUI? GameUI;
    public Player? Player;
    public GameCamera? GameCamera;

    public static CollisionState Current => World.Current.Local<CollisionState>();

    public static CollisionState? CurrentOrNull => World.CurrentOrNull?.Local<CollisionState>();
}
