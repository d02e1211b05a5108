namespace Outbreak.Engine.Lifecycle;

/// <summary>The per-frame callbacks a component type may override.</summary>
[Flags]
internal enum Phase
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
