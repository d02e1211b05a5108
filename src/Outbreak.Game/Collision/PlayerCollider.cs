using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>A leader's touch: a civilian or officer rises as a follower of its horde; a hazard kills the zombie that touched it.</summary>
public sealed class PlayerCollider : Component, IContactHandler
{
    public void OnContact(Collider other) => Touch(other.Object);

    /// <summary>Handles a touch of <paramref name="other"/>, as a contact with it does.</summary>
    public void Touch(SceneObject other)
    {
        if (!other.Exists)
        {
            return;
        }
        if (other.CompareTag("People") || other.CompareTag("Police"))
        {
            var leader = GetComponent<PlayerBase>();
            if (leader is not null && leader.IsDead)
            {
                return;
            }
            if (leader is not null)
            {
                leader.AddZombie(other.Transform);
                leader.Atk(other.Transform);
            }
            ShowPeopleDeadFx(other.Transform);
            other.Remove();
        }
        else if (other.CompareTag(CollisionHazard.Tag))
        {
            var fighter = GetComponent<Fighter>();
            fighter?.KillZombie(fighter);
        }
    }

    public void ShowPeopleDeadFx(Transform t)
    {
        if (PrefabList.Inst?.PeopleDeadFx is not { } fx)
        {
            Log.Error(string.Empty);
            return;
        }
        var effect = t.Parent is { } parent ? World.Clone(fx, parent) : World.Clone(fx);
        effect.Transform.Position = t.Position;
    }
}
