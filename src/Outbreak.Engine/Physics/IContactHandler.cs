namespace Outbreak.Engine.Physics;

/// <summary>A component told when its object's solid starts touching another solid, after the physics step that found it.</summary>
public interface IContactHandler
{
    /// <summary>Two solids started touching; <paramref name="other"/> is the other side.</summary>
    void OnContact(Collider other);
}
