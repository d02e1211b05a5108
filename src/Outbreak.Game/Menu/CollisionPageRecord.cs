using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Menu;

/// <summary>
/// The Collision page once the mode is open: its emblem steps aside for the level reached in battle and a line
/// on what to do, as the Infection page shows its own; while closed the emblem stays in the middle above the lock.
/// </summary>
public sealed class CollisionPageRecord : Component
{
    private bool? _open;

    public Widget? Emblem { get; set; }

    public SceneObject? Record { get; set; }

    public Vector2 OpenAt { get; set; } = new(-100, -8);

    public Vector2 ClosedAt { get; set; } = new(0, -8);

    protected override void OnUpdate()
    {
        bool open = SelectModeUI.CollisionOpen;
        if (open == _open)
        {
            return;
        }
        _open = open;
        if (Emblem is not null)
        {
            Emblem.Position = open ? OpenAt : ClosedAt;
        }
        Record?.SetActive(open);
    }
}
