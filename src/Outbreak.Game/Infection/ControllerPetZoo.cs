using System.Numerics;
using Outbreak.Engine.Navigation;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Moves a walking character through its navigation agent: the character's own logic only says where to go.</summary>
public class ControllerPetZoo : Component
{
    public NavMeshAgent? agent;

    protected OffMeshLinkMover? agent_link_mover;

    internal OffMeshLinkMover? LinkMover => agent_link_mover;

    protected override void OnStart()
    {
        agent_link_mover ??= GetComponent<OffMeshLinkMover>();
    }

    public void SetDestination(Vector3 pos)
    {
        agent?.SetDestination(pos);
    }
}
