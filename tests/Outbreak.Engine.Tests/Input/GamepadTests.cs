/*
 * Checks how a raw gamepad state becomes key presses, key repeats and joystick movement. The tests
 * set a state on ScriptedInput and call Poll, directly or through a World's frames;
 * GamepadMapper.Shape is also tested alone. The state stays set between polls, so a button held
 * down needs no second call.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Input;

/// <summary>The gamepad comes through as the keys the game reads, plus its stick with the dead zone taken out.</summary>
public class GamepadTests
{
    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched over the full range: 0.6 becomes
    /// (0.6 - 0.2) / (1 - 0.2) = 0.5. Lengths over 1 are held at 1, and y changes sign.
    /// </summary>
    public static TheoryData<float, float, float, float> Sticks => new()
    {
        // raw x, raw y (down as pads report it), expected x, expected y (up)
        { 0.1f, 0.1f, 0, 0 },
        { 0.19f, 0, 0, 0 },
        { 1, 0, 1, 0 },
        { 0, -1, 0, 1 },
        { 0.6f, 0, 0.5f, 0 },
        { 2, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_loses_its_dead_zone_and_points_up(float rawX, float rawY, float x, float y)
    {
        var v = GamepadMapper.Shape(new Vector2(rawX, rawY));
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    public static TheoryData<PadButton, Key> Buttons => new()
    {
        { PadButton.South, Key.Enter },
        { PadButton.East, Key.Escape },
        { PadButton.Start, Key.P },
        { PadButton.Up, Key.Up },
        { PadButton.Down, Key.Down },
        { PadButton.Left, Key.Left },
        { PadButton.Right, Key.Right },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_is_its_key_pressed_once_and_held_while_down(PadButton button, Key key)
    {
        var input = new ScriptedInput();
        input.SetGamepad(new GamepadState(true, Vector2.Zero, button));
        var first = input.Poll();
        // The second poll sees the same state, which separates a new press from a key merely held.
        var second = input.Poll();
        Assert.True(first.IsKeyPressed(key) && first.IsKeyHeld(key) && first.PadActive);
        Assert.True(!second.IsKeyPressed(key) && second.IsKeyHeld(key));
        input.SetGamepad(GamepadState.None);
        Assert.False(input.Poll().IsKeyHeld(key));
    }

    [Fact]
    public void Pushing_the_stick_over_is_one_arrow_press_per_push()
    {
        var input = new ScriptedInput();
        var pressed = new List<bool>();
        // 0.3 is too small a push to count. 0.9 presses, 1 and 0.9 only hold, 0.1 lets go, and so
        // 0.95 is a new press.
        foreach (float x in new[] { 0.3f, 0.9f, 1f, 0.9f, 0.1f, 0.95f })
        {
            input.SetGamepad(new GamepadState(true, new Vector2(x, 0), PadButton.None));
            pressed.Add(input.Poll().IsKeyPressed(Key.Right));
        }
        Assert.Equal(new[] { false, true, false, false, false, true }, pressed);
    }

    [Fact]
    public void The_stick_steers_the_joystick_like_a_thumb_and_an_unplugged_pad_lets_go()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        var player = new SceneObject("Player", "Player");
        player.AddComponent<CharacterController>();
        world.Add(player);
        var canvas = new SceneObject("Canvas");
        var stick = canvas.AddChild("Joystick").AddComponent<Joystick>(j => j.Target = player);
        world.Add(canvas);
        world.Step(1f / 60);

        // Pads report up as negative y, so this push gives the direction (0, 1), which moves the
        // player along positive Z.
        input.SetGamepad(new GamepadState(true, new Vector2(0, -1), PadButton.None));
        world.Run(30);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.True(player.Transform.Position.Z > 2f, $"moved to {player.Transform.Position}");

        input.SetGamepad(GamepadState.None);
        world.Step(1f / 60);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_held_d_pad_arrow_repeats_after_a_moment_for_the_focus_ring_only()
    {
        var input = new ScriptedInput();
        var repeats = new List<int>();
        input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButton.Down));
        for (int poll = 0; poll < 40; poll++)
        {
            var frame = input.Poll();
            // KeysRepeated is a bit mask with one bit per key, at the position of the key's
            // number.
            if ((frame.KeysRepeated & (1u << (int)Key.Down)) != 0)
            {
                repeats.Add(poll);
                Assert.False(frame.IsKeyPressed(Key.Down), "a repeat is no new press");
            }
        }
        // Poll 0 is the press itself, so a repeat's index is also its distance from the press.
        // Exactly three repeats must fall within the 40 polls, so a change to either constant may
        // call for another loop length.
        Assert.Equal(new[] { GamepadMapper.RepeatAfter, GamepadMapper.RepeatAfter + GamepadMapper.RepeatEvery, GamepadMapper.RepeatAfter + 2 * GamepadMapper.RepeatEvery }, repeats);
    }
}
