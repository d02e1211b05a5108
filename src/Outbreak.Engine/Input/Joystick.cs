using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Input;

/// <summary>
/// The on-screen thumb pad, drawn at the lower left: dragging it (or the arrow keys and WASD) moves the
/// bound object through its character controller at <see cref="MoveSpeed"/> and turns it to face the
/// motion. Switched off (component disabled), it neither draws nor moves.
/// </summary>
public sealed class Joystick : Component
{
    public float MoveSpeed { get; set; } = 5f;

    /// <summary>The object it steers.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The camera-relative direction of the last input, zero when untouched (x right, y forward).</summary>
    public Vector2 Direction { get; internal set; }
}
