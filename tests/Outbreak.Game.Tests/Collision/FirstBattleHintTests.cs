/*
 * Follows the hint card through its steps on the world clock and reads the wording from its label.
 * Language and level number go into the store through the fixture's callback, which runs before
 * the scene loads, so the level starts with them. Waiting is measured in the hint's own StepTime,
 * so the tests hold if that length is changed. Levels after the first must hide the card and show
 * the one-line Hint label instead.
 */
using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Game.Collision;
using Outbreak.Game.Core;

namespace Outbreak.Game.Tests.Collision;

/// <summary>The first battle level teaches its rules in turn until the player's first launch.</summary>
public class FirstBattleHintTests
{
    [Theory]
    [InlineData(10, "Drag away from your leader to aim", "Let go to launch")]
    [InlineData(6, "从首领身上向后拖动来瞄准", "松手，首领就冲出去")]
    public void Level_one_shows_the_steps_in_turn_and_hides_them_at_the_first_launch(int language, string first, string second)
    {
        var battle = new BattleFixture("Game0", store: s => s.SetInt("language", language));
        var hint = battle.World.FindComponents<CollisionFirstBattleHint>()[0];
        var text = hint.Transform.Find("Text")!.Object.GetComponent<Label>()!;
        Assert.True(hint.Object.ActiveInHierarchy);
        Assert.False(battle.UI.Transform.Find("Hint")!.Object.ActiveSelf);
        Assert.Equal(0, hint.Step);
        Assert.Equal(first, text.Text);

        battle.World.RunSeconds(hint.StepTime);
        Assert.Equal(1, hint.Step);
        Assert.Equal(second, text.Text);
        // Three step times after the start the card is at step 3, and a fourth brings it back to
        // 0, so it cycles through four steps.
        battle.World.RunSeconds(hint.StepTime * 2);
        Assert.Equal(3, hint.Step);
        battle.World.RunSeconds(hint.StepTime);
        Assert.Equal(0, hint.Step);

        // A panel that freezes play covers nothing of it: the card steps aside until play goes on.
        Outbreak.Game.Collision.GameUI.OnClickPause(battle.UI.Transform.Find("Pause")!.Object);
        // The card reacts to the panel during a step, so one frame has to pass after pausing, and
        // again after resuming, before its state is read.
        battle.World.Step(BattleFixture.Frame);
        Assert.False(text.Object.ActiveInHierarchy);
        Outbreak.Game.Collision.GameUI.ResetTimeScale(battle.UI.Transform.Find("Pause")!.Object);
        battle.World.Step(BattleFixture.Frame);
        Assert.True(text.Object.ActiveInHierarchy);

        battle.Drag(battle.Player.Transform.Position + new Vector3(0, 0, -3));
        battle.World.Step(BattleFixture.Frame);
        Assert.False(hint.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("keyboard", "Arrow keys or WASD aim", "Space or Enter launches")]
    [InlineData("gamepad", "Left stick aims", "Press A to launch")]
    public void The_aim_and_launch_steps_name_the_device_used_last(string device, string aim, string launch)
    {
        var battle = new BattleFixture("Game0", store: s => s.SetInt("language", 10));
        var hint = battle.World.FindComponents<CollisionFirstBattleHint>()[0];
        var text = hint.Transform.Find("Text")!.Object.GetComponent<Label>()!;
        // Tab and the North button are neither aim nor launch controls in the expected texts, so
        // they mark the device as last used without starting a launch that would hide the card.
        if (device == "keyboard")
        {
            battle.Input.KeyPress(Outbreak.Engine.Input.Key.Tab);
        }
        else
        {
            battle.Input.SetGamepad(new Outbreak.Engine.Input.GamepadState(true, Vector2.Zero, Outbreak.Engine.Input.PadButton.North));
        }
        battle.World.Step(BattleFixture.Frame);
        Assert.Equal(aim, text.Text);
        battle.World.RunSeconds(hint.StepTime);
        Assert.Equal(launch, text.Text);
    }

    [Fact]
    public void Later_levels_keep_the_one_line_tip_instead()
    {
        // Scene names count from 0 and stored levels from 1, so Game1 goes with level 2.
        var battle = new BattleFixture("Game1", store: s => s.SetInt("GameLevel", 2));
        var hint = battle.World.FindComponents<CollisionFirstBattleHint>()[0];
        Assert.False(hint.Object.ActiveInHierarchy);
        Assert.True(battle.UI.Transform.Find("Hint")!.Object.ActiveSelf);
        Assert.Equal(Language.Phrase(Language.CollisionTip), battle.UI.Transform.Find("Hint")!.Object.GetComponent<Label>()!.Text);
    }
}
