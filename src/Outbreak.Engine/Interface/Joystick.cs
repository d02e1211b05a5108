using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Interface;

/// <summary>
/// The on-screen thumb pad, drawn at the lower left: dragging it (or the arrow keys and WASD, or a gamepad's left stick) moves the
/// bound object through its character controller at <see cref="MoveSpeed"/> and turns it to face the
/// motion. Switched off (component disabled), it neither draws nor moves.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>How far out from the pad's edge a press still grabs it, as a multiple of its radius.</summary>
    public const float GrabZone = 1.3f;

    /// <summary>Deflections shorter than this (as a share of the radius) count as none, so a resting thumb does not creep.</summary>
    public const float DeadZone = 0.12f;

    private bool _warnedNoController;

    /// <summary>Units a second the target moves at full deflection.</summary>
    public float MoveSpeed { get; set; } = 5f;

    /// <summary>The object it steers.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The camera-relative direction of the last input, zero when untouched (x right, y forward).</summary>
    public Vector2 Direction { get; internal set; }

    /// <summary>Centre of the pad in design pixels from the screen's lower-left corner (x right, y up).</summary>
    public Vector2 PadCenter { get; set; } = new(190, 190);

    /// <summary>Radius of the pad in design pixels.</summary>
    public float PadRadius { get; set; } = 110;

    /// <summary>The pad's colour; see-through, so the scene shows beneath.</summary>
    public Rgba PadColor { get; set; } = new(255, 255, 255, 70);

    /// <summary>The thumb's colour, more solid than the pad so it reads where it is.</summary>
    public Rgba ThumbColor { get; set; } = new(255, 255, 255, 190);

    /// <summary>The pad's centre on the window, in pixels, as of the last layout.</summary>
    public Vector2 ScreenCenter { get; internal set; }

    /// <summary>The pad's radius on the window, in pixels.</summary>
    public float ScreenRadius { get; internal set; }

    /// <summary>True while the pointer holds the thumb.</summary>
    public bool Dragging { get; private set; }

    /// <summary>The thumb's offset from the pad's centre as a share of the radius (length at most 1, y down as on screen).</summary>
    public Vector2 Thumb { get; private set; }

    internal void DragTo(Vector2 screenPoint)
    {
        Dragging = true;
        var offset = ScreenRadius > 0 ? (screenPoint - ScreenCenter) / ScreenRadius : Vector2.Zero;
        float len = offset.Length();
        Thumb = len > 1f ? offset / len : offset;
    }

    internal void EndDrag()
    {
        Dragging = false;
        Thumb = Vector2.Zero;
    }

    /// <summary>Puts the pad on the interface, where presses can grab it.</summary>
    protected override void OnEnable() => InterfaceSystem.Of(World).JoystickEnabled(this);

    /// <summary>Takes the pad off the interface and lets go of any drag, so the target stops.</summary>
    protected override void OnDisable()
    {
        InterfaceSystem.Of(World).JoystickDisabled(this);
        EndDrag();
        Direction = Vector2.Zero;
    }

    /// <summary>
    /// Reads the drag, the keys or the stick and moves the target through its character controller, facing the way it goes.
    /// </summary>
    protected override void OnUpdate()
    {
        FocusNavigator.Of(World).ClaimKeys();
        Direction = ReadDirection();
        if (Direction == Vector2.Zero || Target is null || !Target.Exists)
        {
            return;
        }
        var motion = ToWorld(Direction);
        float dt = Clock.DeltaTime;
        var step = motion * (MoveSpeed * dt);
        var controller = Target.GetComponent<CharacterController>();
        if (controller is not null && controller.IsActiveAndEnabled)
        {
            controller.Move(step);
        }
        else
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"{Object.Name}: {Target.Name} has no character controller; the joystick moves it directly");
            }
            Target.Transform.Position += step;
        }
        if (motion.LengthSquared() > 1e-8f)
        {
            Target.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(motion));
        }
    }

    private Vector2 ReadDirection()
    {
        if (Dragging)
        {
            // Screen y grows downward; forward is up the screen.
            var d = new Vector2(Thumb.X, -Thumb.Y);
            return d.Length() < DeadZone ? Vector2.Zero : d;
        }
        if (InterfaceSystem.Of(World).ModalShown)
        {
            // The keys and the stick work the panel over play, not the zombie under it.
            Thumb = Vector2.Zero;
            return Vector2.Zero;
        }
        var input = World.Input;
        var stick = input.Stick;
        if (stick != Vector2.Zero)
        {
            // The gamepad's stick is a thumb on the pad (its own dead zone is already taken out).
            Thumb = new Vector2(stick.X, -stick.Y);
            return stick;
        }
        float x = 0, y = 0;
        if (input.KeyHeld(Key.Left) || input.KeyHeld(Key.A)) x -= 1;
        if (input.KeyHeld(Key.Right) || input.KeyHeld(Key.D)) x += 1;
        if (input.KeyHeld(Key.Up) || input.KeyHeld(Key.W)) y += 1;
        if (input.KeyHeld(Key.Down) || input.KeyHeld(Key.S)) y -= 1;
        var keys = new Vector2(x, y);
        var direction = keys == Vector2.Zero ? keys : Vector2.Normalize(keys);
        // The thumb shows the keys' push too, so the pad never looks dead while the zombie walks.
        Thumb = new Vector2(direction.X, -direction.Y);
        return direction;
    }

    /// <summary>Screen directions turned into the ground plane as the main camera sees it.</summary>
    private Vector3 ToWorld(Vector2 direction)
    {
        var forward = Vector3.UnitZ;
        var camera = World.Local<RenderList>().MainCamera;
        if (camera is not null && camera.IsActiveAndEnabled)
        {
            var f = camera.Transform.Forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
            }
        }
        // The screen's right as the window draws it (a right-handed view): forward × up.
        var right = new Vector3(-forward.Z, 0, forward.X);
        return right * direction.X + forward * direction.Y;
    }
}
