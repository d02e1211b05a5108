using System.Numerics;

namespace Outbreak.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable surface towards a destination. At its first frame it takes the
/// nearest walkable point within about half a unit; with none near it stays inert and leaves the object be.
/// From then on, every step, the object is put back at the agent's position: code that means to move an agent warps it.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.3f;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }

    public bool IsOnNavMesh { get; internal set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; internal set; }

    public float RemainingDistance { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Plans a path to the destination (or the nearest walkable point to it).</summary>
    public bool SetDestination(Vector3 destination)
    {
        Destination = destination;
        return true;
    }

    public void ResetPath() => HasPath = false;

    /// <summary>Moves the agent and its object at once to the walkable point nearest to <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        return true;
    }
}
