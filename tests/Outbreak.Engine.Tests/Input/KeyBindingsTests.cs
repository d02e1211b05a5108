/*
 * Checks how a player's own key choices change what the game reads, from the binding table alone
 * up to whole frames of a world. A bound key is reported as the default key of its action, so
 * callers go on asking for that default. The frame tests script raw input, step the world once and
 * then read `world.Input`, since scripted input shows up there only after a step. The table test
 * works on `KeyBindings` directly, translating sets of key bits.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Input;

/// <summary>A player's own keys as the frame brings them in: the bound key reads as the action's, the old one as nothing.</summary>
public class KeyBindingsTests
{
    private static (World World, ScriptedInput Input) Rig()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        return (world, input);
    }

    [Theory]
    // action, bound key, what the bound key reads as, the old default reads as nothing
    [InlineData(GameAction.SteerUp, Key.I, Key.W)]
    [InlineData(GameAction.Launch, Key.Digit0, Key.Space)]
    [InlineData(GameAction.Pause, Key.Backspace, Key.P)]
    [InlineData(GameAction.Back, Key.Q, Key.Escape)]
    public void A_bound_key_reads_as_the_actions_key_and_the_default_as_nothing(GameAction action, Key bound, Key reads)
    {
        var (world, input) = Rig();
        // The bind comes before the input is queued, so the step below already translates with it.
        Assert.Equal(BindOutcome.Bound, world.Input.Bindings.TryBind(action, bound, out _));
        input.KeyPress(bound);
        input.KeyHold(bound, true);
        world.Step(1f / 60);
        Assert.True(world.Input.KeyDown(reads));
        Assert.True(world.Input.KeyHeld(reads));
        Assert.False(world.Input.KeyDown(bound));
        Assert.Equal(1, world.Input.KeyPressCount(reads));
        Assert.Equal(bound, world.Input.FirstPhysicalKeyPressed());

        // The bound key is let go first, so nothing but the old default is down in the next frame.
        input.KeyHold(bound, false);
        input.KeyPress(reads);
        world.Step(1f / 60);
        Assert.False(world.Input.KeyDown(reads));
    }

    [Fact]
    public void Taken_and_kept_keys_are_refused_a_swap_through_a_free_key_works_and_reset_undoes_all()
    {
        var keys = new KeyBindings();
        // W is SteerUp's default, so Launch is refused and `holder` names the action that has it.
        Assert.Equal(BindOutcome.Taken, keys.TryBind(GameAction.Launch, Key.W, out var holder));
        Assert.Equal(GameAction.SteerUp, holder);
        foreach (var kept in new[] { Key.Up, Key.Enter, Key.Tab, Key.F3, Key.F11, Key.Shift, Key.Insert })
        {
            Assert.Equal(BindOutcome.Reserved, keys.TryBind(GameAction.Launch, kept, out _));
        }
        // Up onto I frees W, which launch may then take.
        Assert.Equal(BindOutcome.Bound, keys.TryBind(GameAction.SteerUp, Key.I, out _));
        Assert.Equal(BindOutcome.Bound, keys.TryBind(GameAction.Launch, Key.W, out _));
        Assert.Equal(Key.Space.Bit(), keys.Translate(Key.W.Bit()));
        Assert.Equal(Key.W.Bit(), keys.Translate(Key.I.Bit()));
        Assert.Equal(0UL, keys.Translate(Key.Space.Bit()));
        // Keys no action cares about pass as they are.
        Assert.Equal(Key.Up.Bit() | Key.F3.Bit(), keys.Translate(Key.Up.Bit() | Key.F3.Bit()));
        // Key.I stands in the list twice, and the set is refused.
        Assert.False(keys.TrySetAll([Key.I, Key.I, Key.A, Key.D, Key.W, Key.P, Key.Escape]));
        keys.ResetToDefaults();
        Assert.True(keys.AllDefault);
        Assert.Equal(Key.W.Bit(), keys.Translate(Key.W.Bit()));
    }

    [Fact]
    public void The_gamepad_is_not_rebound()
    {
        var (world, input) = Rig();
        world.Input.Bindings.TryBind(GameAction.Back, Key.Q, out _);
        world.Input.Bindings.TryBind(GameAction.Pause, Key.Backspace, out _);
        // East and Start still read as Escape and P, the defaults of Back and Pause, although both
        // actions have moved on the keyboard. Pad buttons also leave the first physical key null.
        input.SetGamepad(new GamepadState(true, default, PadButton.East | PadButton.Start));
        world.Step(1f / 60);
        Assert.True(world.Input.KeyDown(Key.Escape));
        Assert.True(world.Input.KeyDown(Key.P));
        Assert.Null(world.Input.FirstPhysicalKeyPressed());
    }

    [Fact]
    public void The_keys_past_the_first_thirty_two_come_through_whole()
    {
        var (world, input) = Rig();
        // One key is pressed and another only held, so both the press bits and the held bits are
        // checked. Escape was not touched and must stay clear.
        input.KeyPress(Key.Equal);
        input.KeyHold(Key.Z, true);
        world.Step(1f / 60);
        Assert.True(world.Input.KeyDown(Key.Equal));
        Assert.True(world.Input.KeyHeld(Key.Z));
        Assert.False(world.Input.KeyDown(Key.Escape));
        Assert.True((int)Key.Count <= 128);
    }
}
