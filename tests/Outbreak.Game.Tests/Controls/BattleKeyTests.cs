/*
 * Drives the battle leader by keyboard, gamepad and quick taps, and checks the hint line for the
 * device in use. Aiming input builds up the leader's KeyAim vector, which a separate launch key or
 * button then spends. Input is set first and the world stepped afterwards, because the game reacts
 * to it only during a step.
 */
using System.Numerics;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Mathematics;
using Outbreak.Game.Core;
using Outbreak.Game.Tests.Collision;

namespace Outbreak.Game.Tests.Controls;

/// <summary>Aiming and launching the battle leader without a pointer, and the hint line naming what the player uses.</summary>
public class BattleKeyTests
{
    /// <summary>
    /// Turns the camera's flattened forward direction a quarter turn on the ground, giving a unit
    /// vector to the right of the picture. A camera facing (0, 0, -1) gives (1, 0, 0).
    /// </summary>
    private static Vector3 ScreenRight(BattleFixture fx)
    {
        var f = Vector3.Normalize(MathX.Flat(fx.Camera.Transform.Forward));
        return new Vector3(-f.Z, 0, f.X);
    }

    [Fact]
    public void Held_arrows_grow_the_arrow_to_its_full_length_that_way_and_Space_launches()
    {
        var fx = new BattleFixture();
        fx.Input.KeyHold(Key.Right, true);
        fx.World.Run(30);
        var leader = fx.Player;
        // Half a second at 4 m/s: half the full length.
        Assert.InRange(leader.KeyAim.Length(), 1.9f, 2.1f);
        // Ninety frames at 4 m/s would make 6 m, so the exact match with MaxDist below shows that
        // growth stops at the limit.
        fx.World.Run(60);
        Assert.Equal(leader.MaxDist, leader.KeyAim.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(leader.KeyAim), ScreenRight(fx)) > 0.99f);
        Assert.True(leader.Arrow!.Object.ActiveSelf);
        Assert.False(leader.Moved);

        // Right is still held while Space is pressed, so the launch must work in the middle of
        // aiming.
        fx.Input.KeyPress(Key.Space);
        fx.World.Step(BattleFixture.Frame);
        fx.Input.KeyHold(Key.Right, false);
        Assert.True(leader.Moved);
        Assert.False(leader.Arrow.Object.ActiveSelf);
    }

    /// <summary>
    /// Unlike held keys, a full push of the stick gives the whole length within one frame.
    /// </summary>
    [Fact]
    public void The_stick_points_the_arrow_at_once_and_the_south_button_launches()
    {
        var fx = new BattleFixture();
        // Pushed fully right (the pad's y grows downward).
        fx.Input.SetGamepad(new GamepadState(true, new Vector2(1, 0), PadButton.None));
        fx.World.Step(BattleFixture.Frame);
        var leader = fx.Player;
        Assert.Equal(leader.MaxDist, leader.KeyAim.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(leader.KeyAim), ScreenRight(fx)) > 0.99f);
        // Let go of the stick: the aim stays for the launch.
        fx.Input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButton.None));
        fx.World.Step(BattleFixture.Frame);
        // Returning the stick to the middle must neither launch nor clear the aim; only the button
        // does the launching.
        Assert.False(leader.Moved);
        fx.Input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButton.South));
        fx.World.Step(BattleFixture.Frame);
        Assert.True(leader.Moved);
    }

    /// <summary>
    /// Press and release both arrive before the single step, so the game must handle the two within
    /// one frame and not lose the tap.
    /// </summary>
    [Fact]
    public void A_tap_quicker_than_a_frame_on_the_ground_launches()
    {
        var fx = new BattleFixture();
        var from = fx.Player.Transform.Position;
        fx.Input.Tap(fx.ScreenOf(from + new Vector3(-2, 0, -1)));
        fx.World.Step(BattleFixture.Frame);
        Assert.True(fx.Player.Moved);
    }

    /// <summary>
    /// The same arrow keys serve aiming and menus. While the panel is open they may only move the
    /// focus, so KeyAim must stay exactly zero.
    /// </summary>
    [Fact]
    public void Arrows_in_the_pause_panel_move_the_focus_and_do_not_aim()
    {
        var fx = new BattleFixture();
        fx.Input.KeyPress(Key.Escape);
        fx.World.Step(BattleFixture.Frame);
        Assert.True(fx.UI.PausePanel!.ActiveSelf);
        // Each press gets its own step, so the focus moves twice and lands on BtnMain.
        fx.Input.KeyPress(Key.Down);
        fx.World.Step(BattleFixture.Frame);
        fx.Input.KeyPress(Key.Down);
        fx.World.Step(BattleFixture.Frame);
        Assert.Equal("BtnMain", FocusNavigator.Of(fx.World).Focused?.Object.Name);
        Assert.Equal(Vector3.Zero, fx.Player.KeyAim);
    }

    /// <summary>
    /// The pointer's text comes from Language.CollisionTip, while the keyboard and gamepad each
    /// have a line of their own.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "Arrow keys or WASD aim, Space or Enter launches")]
    [InlineData(InputDevice.Gamepad, "Left stick aims, the south button (A) launches")]
    [InlineData(InputDevice.Mouse, Language.CollisionTip)]
    public void The_hint_names_the_controls_of_the_device_used_last(InputDevice device, string text)
    {
        // Past the first level, whose teaching card stands in for the hint line.
        var fx = new BattleFixture(store: s =>
        {
            s.SetInt("language", 10);
            s.SetInt("GameLevel", 2);
        });
        // Another device first, so every case is a change.
        fx.Input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButton.North));
        fx.World.Step(BattleFixture.Frame);
        // Disconnects the pad before the key press, so that the pad cannot claim to be the last
        // device again.
        fx.Input.SetGamepad(GamepadState.None);
        fx.Input.KeyPress(Key.Tab);
        fx.World.Step(BattleFixture.Frame);
        switch (device)
        {
            case InputDevice.Keyboard: fx.Input.KeyPress(Key.W); break;
            case InputDevice.Gamepad: fx.Input.SetGamepad(new GamepadState(true, Vector2.Zero, PadButton.West)); break;
            case InputDevice.Mouse: fx.Input.MoveTo(new Vector2(300, 300)); break;
        }
        fx.World.Step(BattleFixture.Frame);
        // Checked before the text, so a failure shows whether the device detection or the hint is
        // at fault.
        Assert.Equal(device, fx.World.Input.LastDevice);
        Assert.Equal(text, fx.Find("Hint").GetComponent<Label>()!.Text);
    }
}
