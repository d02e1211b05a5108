/*
 * Writes one player's changed settings into a replay header, applies that header to a second set
 * of settings with other values, and compares the two.
 */
using Outbreak.Engine.Input;
using Outbreak.Game.Core;
using Outbreak.Game.Replay;

namespace Outbreak.Game.Tests.Settings;

/// <summary>A replay plays under the keys and the interface scale it was recorded with, whatever the watcher's own are.</summary>
public class SettingsReplayTests
{
    [Fact]
    public void The_header_carries_the_keys_and_the_scale_and_playback_takes_them()
    {
        var game = GameFixture.AtMenu();
        var recorded = PlayerSettings.For(game.World);
        recorded.InterfaceScale = 130;
        recorded.Keys.TryBind(GameAction.Launch, Key.Digit0, out _);
        recorded.Keys.TryBind(GameAction.SteerUp, Key.I, out _);
        var header = ReplayRecorder.HeaderFor(game.World, new GameOptions { Seed = 1 });

        var watcher = new PlayerSettings();
        watcher.InterfaceScale = 80;
        // Back is rebound for the watcher alone, so the comparison over the actions also fails if
        // playback adds the recorded keys but leaves the watcher's own in place.
        watcher.Keys.TryBind(GameAction.Back, Key.Q, out _);
        ReplaySettings.ToPlayer(header.Settings, watcher);
        Assert.Equal(130, watcher.InterfaceScale);
        Assert.Equal(KeyBindings.Actions.Select(a => recorded.Keys[a]), KeyBindings.Actions.Select(a => watcher.Keys[a]));
    }
}
