/*
 * Tests the on-screen joystick by playing scripted keys, pointer drags and gamepad states into a
 * small world and measuring where its target ends up. Each test builds its own Rig, queues input,
 * then steps the world, since input takes effect as frames run. Movement is judged in world units
 * for speed and through the camera in screen pixels for direction. The later tests cover switching
 * the stick off, frozen time, a missing camera or controller, the pad's place and when the pad
 * shows.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// One second is 60 such steps, which the frame counts and distances below rely on.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>
    /// A fresh world with a player and a joystick aimed at it; nothing is shared between tests.
    /// </summary>
    private sealed class Rig
    {
        public Rig(bool withCamera = true, bool withController = true)
        {
            Input = new ScriptedInput();
            World = new World(new WorldOptions { Input = Input });
            if (withCamera)
            {
                var cam = new SceneObject("Main Camera");
                // Looks down at 45 degrees from behind the origin, so moving along +Z on the
                // ground shows as moving up the screen.
                cam.Transform.Position = new Vector3(0, 12, -12);
                cam.Transform.LookAt(new Vector3(0, 0, 0));
                Camera = cam.AddComponent<Camera>();
                World.Add(cam);
            }
            Player = new SceneObject("Player", "Player");
            if (withController)
            {
                Player.AddComponent<CharacterController>();
            }
            World.Add(Player);
            var canvas = new SceneObject("Canvas");
            Stick = canvas.AddChild("Joystick", default, "Joystick").AddComponent<Joystick>(j => j.Target = Player);
            World.Add(canvas);
            // One frame runs after everything is added and before a test reads the pad or a start
            // position; the counts in the tests begin after it.
            World.Step(Dt);
        }

        public World World { get; }

        public ScriptedInput Input { get; }

        public Camera? Camera { get; }

        public SceneObject Player { get; }

        public Joystick Stick { get; }

        /// <summary>
        /// Screen pixels with y pointing down, read anew on each use, so it follows a change of
        /// window size.
        /// </summary>
        public Vector2 Pad => Stick.ScreenCenter;

        public float Radius => Stick.ScreenRadius;

        /// <summary>
        /// Needs the camera, so it cannot be used on a rig built without one.
        /// </summary>
        public Vector2 OnScreen(Vector3 p) => Camera!.WorldToScreen(p).Screen;
    }

    /// <summary>
    /// A zero says that the target must hardly move along that axis.
    /// </summary>
    public static TheoryData<Key, float, float> KeyDirections => new()
    {
        // key, expected screen dx sign, expected screen dy sign (y down: forward is up the screen)
        { Key.W, 0, -1 },
        { Key.Up, 0, -1 },
        { Key.S, 0, 1 },
        { Key.Down, 0, 1 },
        { Key.D, 1, 0 },
        { Key.Right, 1, 0 },
        { Key.A, -1, 0 },
        { Key.Left, -1, 0 },
    };

    /// <summary>
    /// Holds one key for a second and checks distance, direction on screen and facing.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyDirections))]
    public void Movement_keys_move_the_target_by_speed_times_time_the_way_the_screen_shows(Key key, float dx, float dy)
    {
        var rig = new Rig();
        var start = rig.Player.Transform.Position;
        var startScreen = rig.OnScreen(start);
        rig.Input.KeyHold(key, true);
        rig.World.RunSeconds(1f);
        var moved = rig.Player.Transform.Position - start;
        // The speed is left at its default here, so one second covers 5 units, compared to one
        // decimal.
        Assert.Equal(5f, moved.Length(), 1);
        // The camera looks down at a slant, yet none of that slant may leak into the movement: the
        // target stays on its level.
        Assert.Equal(0f, moved.Y, 3);
        var screenMove = rig.OnScreen(rig.Player.Transform.Position) - startScreen;
        if (dx != 0) Assert.Equal(MathF.Sign(dx), MathF.Sign(screenMove.X));
        if (dy != 0) Assert.Equal(MathF.Sign(dy), MathF.Sign(screenMove.Y));
        // Picks the axis the key should not affect and allows less than one pixel of drift.
        Assert.True(MathF.Abs(dx != 0 ? screenMove.Y : screenMove.X) < 1f, $"moved off axis on screen: {screenMove}");
        // It faces where it goes.
        var facing = rig.Player.Transform.Forward;
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means within about 2.6 degrees.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(moved)) > 0.999f);
    }

    [Fact]
    public void Dragging_the_pad_moves_the_target_toward_the_drag_at_the_move_speed()
    {
        var rig = new Rig();
        // Differs from the default of 5, so the distance shows that this property is what counts.
        rig.Stick.MoveSpeed = 3f;
        var start = rig.Player.Transform.Position;
        var startScreen = rig.OnScreen(start);
        // Press on the pad, pull right beyond its rim, hold for a second.
        rig.Input.Drag(rig.Pad, rig.Pad + new Vector2(rig.Radius * 2, 0), frames: 1, holdFrames: 60, release: false);
        rig.World.Run(62);
        Assert.True(rig.Stick.Dragging);
        // The pull is two radii long, but the direction is capped at length 1, so pulling past the
        // rim gives no extra speed.
        Assert.Equal(new Vector2(1, 0), rig.Stick.Direction);
        var moved = rig.Player.Transform.Position - start;
        // Of the 62 frames 61 are expected to move: 3 x 61 / 60 = 3.05 units, give or take 0.05,
        // which is one frame's travel.
        Assert.InRange(moved.Length(), 3f * 61 * Dt - 0.05f, 3f * 61 * Dt + 0.05f);
        Assert.True(rig.OnScreen(rig.Player.Transform.Position).X > startScreen.X + 10);
        Assert.True(rig.World.Local<InterfaceSystem>().IsPointerOverUI, "a held joystick keeps the pointer from the scene");

        // Letting go stops it.
        rig.Input.Release();
        // The release is seen in this frame, so the resting place is read after it.
        rig.World.Step(Dt);
        var stopped = rig.Player.Transform.Position;
        rig.World.Run(30);
        Assert.Equal(stopped, rig.Player.Transform.Position);
        Assert.Equal(Vector2.Zero, rig.Stick.Direction);
    }

    [Fact]
    public void A_small_pull_moves_slowly_and_a_press_away_from_the_pad_does_nothing()
    {
        var rig = new Rig();
        var start = rig.Player.Transform.Position;
        rig.Input.Drag(rig.Pad, rig.Pad + new Vector2(0, -rig.Radius * 0.5f), frames: 1, holdFrames: 59, release: false);
        rig.World.Run(60);
        float half = (rig.Player.Transform.Position - start).Length();
        // Half a radius gives half the speed, 2.5 units a second. The range covers 59 to 60 moving
        // frames, about 2.41 to 2.55 units.
        Assert.InRange(half, 2.5f * 59 * Dt - 0.05f, 2.5f * 60 * Dt + 0.05f);
        rig.Input.Release();
        rig.World.Step(Dt);

        var before = rig.Player.Transform.Position;
        // Far outside the pad, whose centre is at 190,530 with a radius of 110.
        var away = new Vector2(900, 300);
        rig.Input.Drag(away, away + new Vector2(200, 0), frames: 5, holdFrames: 30);
        rig.World.Run(40);
        Assert.Equal(before, rig.Player.Transform.Position);
        Assert.False(rig.Stick.Dragging);
    }

    /// <summary>
    /// Switches the stick off in the middle of a drag, with the pointer still down and a key held
    /// as well, so both ways of steering are shown to be cut.
    /// </summary>
    [Fact]
    public void Switched_off_it_neither_moves_nor_shows_and_switched_on_again_it_does()
    {
        var rig = new Rig();
        var ui = rig.World.Local<InterfaceSystem>();
        // Sets the baseline for the check below that the stick has left this list.
        Assert.Contains(rig.Stick, ui.Joysticks);

        rig.Input.Drag(rig.Pad, rig.Pad + new Vector2(0, -rig.Radius), frames: 1, holdFrames: 100, release: false);
        rig.World.Run(20);
        rig.Stick.Enabled = false;
        var at = rig.Player.Transform.Position;
        rig.Input.KeyHold(Key.W, true);
        rig.World.RunSeconds(1f);
        Assert.Equal(at, rig.Player.Transform.Position);
        Assert.DoesNotContain(rig.Stick, ui.Joysticks);
        Assert.False(rig.Stick.Dragging);
        Assert.False(ui.IsOverUI(rig.Pad), "a switched-off pad does not catch the pointer");

        rig.Stick.Enabled = true;
        rig.World.RunSeconds(1f);
        // The key was never let go, so movement resumes by itself; the pointer still held down
        // adds no speed beyond 5 units a second.
        Assert.Equal(5f, (rig.Player.Transform.Position - at).Length(), 1);
    }

    /// <summary>
    /// Frames still run at a time scale of zero, but the time they pass on is zero, and so is speed
    /// times time.
    /// </summary>
    [Fact]
    public void Frozen_time_holds_the_target_still()
    {
        var rig = new Rig();
        rig.World.Time.TimeScale = 0;
        var at = rig.Player.Transform.Position;
        rig.Input.KeyHold(Key.D, true);
        rig.World.RunSeconds(1f);
        Assert.Equal(at, rig.Player.Transform.Position);
    }

    [Fact]
    public void Without_a_camera_or_a_controller_it_still_moves_the_target_and_warns_once()
    {
        var rig = new Rig(withCamera: false, withController: false);
        var log = new Outbreak.Engine.Logging.MemoryLogSink();
        rig.World.Log.AddSink(log);
        rig.Input.KeyHold(Key.W, true);
        rig.World.RunSeconds(1f);
        // With no camera to steer by, forward is the world's +Z.
        Assert.Equal(5f, rig.Player.Transform.Position.Z, 1);
        // Counts warnings alone, over some 60 frames of movement, so one repeated each frame would
        // fail.
        Assert.Single(log.Entries, e => e.Level == Outbreak.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void The_pad_sits_at_the_lower_left_of_any_window()
    {
        var rig = new Rig();
        Assert.Equal(new Vector2(190, 720 - 190), rig.Pad);
        rig.World.ScreenSize = new Vector2(2560, 1080);
        rig.World.Step(Dt);
        // The scale follows the height: 1080 / 720 = 1.5, though the width has doubled. The pad's
        // centre is then 285 from the left and bottom edges, and its radius 165.
        float scale = 1080f / 720f;
        Assert.Equal(190 * scale, rig.Pad.X, 2);
        Assert.Equal(1080 - 190 * scale, rig.Pad.Y, 2);
        Assert.Equal(110 * scale, rig.Radius, 2);
    }

    /// <summary>
    /// Takes one rig through keys, pointer, keys and gamepad in turn; each step depends on the
    /// state the one before left.
    /// </summary>
    [Fact]
    public void The_pad_shows_once_the_pointer_is_pressed_and_hides_again_when_keys_or_the_pad_are_used()
    {
        var rig = new Rig();
        var ui = InterfaceSystem.Of(rig.World);
        Assert.False(ui.PointerUsed, "the pad shows before the pointer was used");
        rig.Input.KeyHold(Key.Up, true);
        rig.World.Run(5);
        rig.Input.KeyHold(Key.Up, false);
        Assert.False(ui.PointerUsed, "steering by keys shows the pad");
        // A press on the hidden pad still grabs it, and shows it.
        rig.Input.Press(rig.Pad + new Vector2(rig.Radius * 0.5f, 0));
        rig.World.Step(Dt);
        Assert.True(rig.Stick.Dragging);
        Assert.True(ui.PointerUsed);
        rig.Input.Release();
        rig.World.Step(Dt);
        // A single key press is enough to hide the pad again.
        rig.Input.KeyPress(Key.Left);
        rig.World.Step(Dt);
        Assert.False(ui.PointerUsed, "the pad stays after the keys took over");
        // The flag is already off here, so this shows that steering by gamepad does not turn it
        // on.
        rig.Input.SetGamepad(new GamepadState(true, new Vector2(0.8f, 0), PadButton.None));
        rig.World.Step(Dt);
        Assert.False(ui.PointerUsed);
    }
}
