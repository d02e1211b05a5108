using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>
/// Developer keys of a battle level, placed only when the game runs with cheats: F6 strikes down the
/// computer's horde (the level is won), F7 the player's (the level is lost), F8 gives each leader the
/// civilian nearest to it as a follower, so big fights can be tried out quickly. (WASD aim the leader.)
/// </summary>
public sealed class CollisionCheats : Component
{
    private readonly List<ZombieAI> _followers = new();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.KeyDown(Key.F6))
        {
            StrikeDown(World.FindWithTag("Enemy")?.GetComponent<PlayerBase>());
        }
        else if (input.KeyDown(Key.F7))
        {
            StrikeDown(Player.Inst);
        }
        else if (input.KeyDown(Key.F8))
        {
            Rally(Player.Inst);
            Rally(World.FindWithTag("Enemy")?.GetComponent<PlayerBase>());
        }
    }

    private void Rally(PlayerBase? leader)
    {
        if (leader is null || leader.IsDead)
        {
            return;
        }
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var person in World.FindAllWithTag("People"))
        {
            float d = System.Numerics.Vector3.Distance(person.Transform.Position, leader.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = person;
            }
        }
        if (nearest is not null)
        {
            leader.AddZombie(nearest.Transform);
            nearest.Remove();
        }
    }

    private void StrikeDown(PlayerBase? leader)
    {
        if (leader is null || leader.IsDead)
        {
            return;
        }
        _followers.Clear();
        foreach (var f in World.FindComponents<ZombieAI>())
        {
            if (f.Camp == leader.Camp)
            {
                _followers.Add(f);
            }
        }
        foreach (var f in _followers)
        {
            f.Object.Remove();
        }
        // The developer's key strikes even a leader just revived.
        leader.EndGrace();
        leader.KillZombie();
    }
}
