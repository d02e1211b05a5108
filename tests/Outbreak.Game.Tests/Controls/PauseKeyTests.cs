/*
 * Checks pausing and continuing in a running town day and a running battle by reading the pause
 * panel's active flag and the world's time scale. Open starts either level and returns its world,
 * input and pause panel, so the same test bodies serve both. Input is scripted and takes effect in
 * the next world step, so each press is followed by a step before anything is read.
 */
using Outbreak.Engine.Input;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Controls;

/// <summary>Escape, P, the pad's Start and the window losing focus pause a running day or battle; Escape continues.</summary>
public class PauseKeyTests
{
    public enum Level
    {
        Town,
        Battle,
    }

    public enum Trigger
    {
        Escape,
        P,
        FocusLost,
        PadStart,
    }

    /// <summary>
    /// Crosses two levels with four triggers for eight cases; a new Trigger also needs a branch in
    /// the test's switch, or nothing would be pressed.
    /// </summary>
    public static TheoryData<Level, Trigger> Cases()
    {
        var data = new TheoryData<Level, Trigger>();
        foreach (var level in Enum.GetValues<Level>())
        {
            foreach (var trigger in Enum.GetValues<Trigger>())
            {
                data.Add(level, trigger);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_key_pauses_nothing_resumes_by_itself_and_Escape_continues(Level level, Trigger trigger)
    {
        var (world, input, panel) = Open(level);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Time.TimeScale);

        switch (trigger)
        {
            case Trigger.Escape: input.KeyPress(Key.Escape); break;
            case Trigger.P: input.KeyPress(Key.P); break;
            case Trigger.FocusLost: input.LoseFocus(); break;
            // PadPress runs the frame with the button down, and the shared step below then runs
            // the one with it released.
            case Trigger.PadStart: PadPress(world, input, PadButton.Start); break;
        }
        world.Step(1f / 60);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, world.Time.TimeScale);

        // Coming back to the window, or a second focus loss, does not resume.
        input.LoseFocus();
        // A long run of frames with time stopped shows that neither the second loss nor the mere
        // passing of frames lifts the pause.
        world.Run(120);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, world.Time.TimeScale);

        // The pad cases continue with the east button, which stands in for Escape there.
        if (trigger == Trigger.PadStart)
        {
            PadPress(world, input, PadButton.East);
        }
        else
        {
            input.KeyPress(Key.Escape);
        }
        world.Step(1f / 60);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(Level.Town)]
    [InlineData(Level.Battle)]
    public void P_in_the_pause_panel_continues_too(Level level)
    {
        var (world, input, panel) = Open(level);
        input.KeyPress(Key.P);
        world.Step(1f / 60);
        Assert.True(panel.ActiveSelf);
        input.KeyPress(Key.P);
        world.Step(1f / 60);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(Level.Town, "PauseButton")]
    [InlineData(Level.Battle, "BtnPause")]
    public void The_pause_button_names_its_key_for_the_device_used_last(Level level, string button)
    {
        var (world, input, _) = Open(level);
        var hint = world.Find(button)!.Transform.Find("KeyHint")!.Object.GetComponent<Outbreak.Engine.Interface.Label>()!;
        // Tab serves to make the keyboard the last device used without pausing, as P would.
        input.KeyPress(Key.Tab);
        world.Step(1f / 60);
        Assert.Equal("P", hint.Text);
        // North is used instead of Start, which would open the pause panel while the hint is being
        // read.
        input.SetGamepad(new GamepadState(true, default, PadButton.North));
        world.Step(1f / 60);
        Assert.Equal("Start", hint.Text);
        // The pad is taken away before the pointer moves, so its held button cannot count as the
        // latest input.
        input.SetGamepad(GamepadState.None);
        input.MoveTo(new System.Numerics.Vector2(200, 300));
        world.Step(1f / 60);
        Assert.Equal(string.Empty, hint.Text);
    }

    [Fact]
    public void Focus_lost_over_the_lose_panel_changes_nothing()
    {
        var battle = new BattleFixture();
        battle.UI.GameOver(lose: true);
        battle.World.Step(1f / 60);
        // The loss panel is already up at this point, so a focus loss must not lay the pause panel
        // over it.
        battle.Input.LoseFocus();
        battle.World.Step(1f / 60);
        Assert.False(battle.UI.PausePanel!.ActiveSelf);
        Assert.True(battle.World.Find("GameOver")!.ActiveSelf);
    }

    /// <summary>
    /// The ten frames let the level get going before the first key arrives.
    /// </summary>
    private static (World World, ScriptedInput Input, SceneObject Panel) Open(Level level)
    {
        if (level == Level.Town)
        {
            var town = InfectionTown.Load("InfectionGame0");
            town.StartWith(3);
            town.World.Run(10);
            return (town.World, town.Input, town.World.Roots.First(r => r.Name == "PauseUI"));
        }
        var battle = new BattleFixture();
        battle.World.Run(10);
        return (battle.World, battle.Input, battle.UI.PausePanel!);
    }

    /// <summary>
    /// Returns with the release set but not yet stepped, so the caller must run a frame. Without
    /// the release the button would stay down, and a later press of it would not be a new one.
    /// </summary>
    private static void PadPress(World world, ScriptedInput input, PadButton button)
    {
        input.SetGamepad(new GamepadState(true, default, button));
        world.Step(1f / 60);
        input.SetGamepad(new GamepadState(true, default, PadButton.None));
    }
}
