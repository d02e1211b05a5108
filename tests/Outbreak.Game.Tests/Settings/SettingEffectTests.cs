/*
 * Changes settings in a running menu, battle or town and checks the effect on the part of the game
 * that uses them: mixer, layout, keys, hit flash and camera. Each test builds its own fixture and
 * reaches the settings through PlayerSettings.For with that fixture's world, so a change in one
 * does not carry over to the next. Some go through the settings panel's buttons, others write the
 * property directly. VolumeMeter stands in for the sound device, while HitFlash and Descendants
 * find objects from the world's roots.
 */
using System.Numerics;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Input;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Game.Core;
using Outbreak.Game.Infection;
using Outbreak.Game.Menu;
using Outbreak.Game.Shared;
using Outbreak.Game.Tests.Collision;
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Settings;

/// <summary>Each setting does what it says in the game itself, the moment it changes.</summary>
public class SettingEffectTests
{
    /// <summary>A pretend sound device that keeps the volume each source was last given.</summary>
    private sealed class VolumeMeter : IAudioOutput
    {
        /// <summary>
        /// Play and SetVolume both write here, so an entry is the latest volume whichever call gave
        /// it. Looking up a source that has had neither call throws.
        /// </summary>
        public Dictionary<AudioSource, float> Volumes { get; } = new();
        /// <summary>
        /// Starts at a value no assertion expects, so reading 0 or 1 proves that SetMasterVolume
        /// was called.
        /// </summary>
        public float Master = -1;

        public void Play(AudioSource source, AudioClip clip, float volume) => Volumes[source] = volume;

        public void Stop(AudioSource source)
        {
        }

        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;

        public void SetMasterVolume(float volume) => Master = volume;
    }

    // Found among the roots: a hidden object is not found by name.
    private static Engine.Scenes.SceneObject HitFlash(InfectionTown town) => town.World.Roots.First(r => r.Name == "gethitUI");

    [Fact]
    public void The_volumes_reach_the_mixer_and_the_playing_music_under_the_master_switch()
    {
        var game = GameFixture.AtMenu();
        var meter = new VolumeMeter();
        var mixer = game.World.Local<AudioMixer>();
        // Plugged in once the menu is up, so the meter holds just what the mixer sends from here
        // on.
        mixer.Output = meter;
        var music = game.Get<AudioSource>("Music");
        game.Click("UI/BtnSetup", 1);

        // Three presses end at 70 and one press on the effects ends at 90, which is ten points a
        // press down from 100.
        for (int i = 0; i < 3; i++)
        {
            game.Click("UI/Setup/PageSound/MusicVolume/Less");
        }
        Assert.Equal(70, PlayerSettings.For(game.World).MusicVolume);
        // The settings count in percent and the mixer in fractions, so 70 becomes 0.7. The music
        // source adds its own factor of 0.3, and the device must be given 0.21.
        Assert.Equal(0.7f, mixer.MusicVolume, 3);
        // The track already playing follows at once, at its own low level under the music volume.
        Assert.Equal(0.3f * 0.7f, meter.Volumes[music], 3);
        Assert.Equal("70 %", game.Get<Label>("UI/Setup/PageSound/MusicVolume/Value").Text);

        game.Click("UI/Setup/PageSound/EffectsVolume/Less");
        Assert.Equal(0.9f, mixer.EffectsVolume, 3);
        // The sample cue plays at the new effects volume.
        Assert.Equal(0.9f, mixer.LastVolume, 3);

        // The master switch still silences everything, and leaves both volumes as they are.
        game.Click("UI/Setup/BtnSound", 1);
        Assert.Equal(0f, meter.Master);
        Assert.Equal((0.7f, 0.9f), (mixer.MusicVolume, mixer.EffectsVolume));
        game.Click("UI/Setup/BtnSound", 1);
        Assert.Equal(1f, meter.Master);
    }

    [Fact]
    public void The_interface_scale_reaches_the_layout_and_a_panel_too_big_for_the_window_shrinks_to_it()
    {
        var game = GameFixture.AtMenu();
        game.World.ScreenSize = new Vector2(1280, 720);
        var ui = InterfaceSystem.Of(game.World);
        game.Click("UI/BtnSetup", 1);
        ui.Layout();
        var button = game.Get<Button>("UI/BtnSetup");
        Assert.Equal(54, button.ScreenRect.Height, 1);

        game.Click("UI/BtnSetup");
        game.Get<SettingsPanel>("UI/Setup").ShowTab(2);
        // A press moves the scale ten points, as the step from 150 down to 140 below shows. Five
        // presses take 100 to 150, and the sixth must leave it there.
        for (int i = 0; i < 6; i++)
        {
            game.Click("UI/Setup/PageInterface/InterfaceScale/More");
        }
        Assert.Equal(150, PlayerSettings.For(game.World).InterfaceScale);
        ui.Layout();
        Assert.Equal(1.5f, ui.Scale, 3);
        // The menu fills the window, so it keeps its layout; its panels grow.
        Assert.Equal(54, button.ScreenRect.Height, 1);
        // The settings card would be taller than the window at 150 %: it is laid out whole, smaller.
        var card = game.Get<Panel>("UI/Setup/Card");
        Assert.True(card.ScreenRect.Y >= 0 && card.ScreenRect.Bottom <= 720, $"card at {card.ScreenRect}");
        // A card that never grew would fit the window too, so its height also needs a lower bound.
        Assert.True(card.ScreenRect.Height > 570, "the card is no bigger than at 100 %");

        game.Click("UI/Setup/PageInterface/InterfaceScale/Less");
        ui.Layout();
        Assert.Equal(1.4f, ui.Scale, 3);
    }

    [Fact]
    public void The_interface_scale_grows_a_days_buttons_and_texts()
    {
        // Loads a fresh town for each scale, so the heights compared share no state. Single fails
        // if the draw list holds no pause button or more than one.
        float PauseHeight(int scale)
        {
            var town = InfectionTown.Load("InfectionGame0");
            town.World.ScreenSize = new Vector2(1280, 720);
            PlayerSettings.For(town.World).InterfaceScale = scale;
            town.World.Run(5);
            var ui = InterfaceSystem.Of(town.World);
            ui.Layout();
            return ui.DrawList.OfType<Button>().Single(b => b.Object.Name == "PauseButton").ScreenRect.Height;
        }
        // The ratio is tested rather than a fixed size: a button 60 pixels high at 100 would have
        // to be 90 at 150 and 48 at 80.
        Assert.Equal(PauseHeight(100) * 1.5f, PauseHeight(150), 1);
        Assert.Equal(PauseHeight(100) * 0.8f, PauseHeight(80), 1);
    }

    [Fact]
    public void A_rebound_key_drives_the_battle_and_the_old_one_no_longer_does()
    {
        var fx = new BattleFixture();
        var keys = PlayerSettings.For(fx.World).Keys;
        // The outcome is asserted because a refused binding would leave the old key in force and
        // make the checks below fail for the wrong reason.
        Assert.Equal(BindOutcome.Bound, keys.TryBind(GameAction.SteerRight, Key.L, out _));
        Assert.Equal(BindOutcome.Bound, keys.TryBind(GameAction.Launch, Key.Digit0, out _));
        var leader = fx.Player;

        // The old key is held alone first and must leave the aim at exactly zero. It is released
        // before L goes down, so the aim measured afterwards comes from L.
        fx.Input.KeyHold(Key.D, true);
        fx.World.Run(20);
        Assert.Equal(Vector3.Zero, leader.KeyAim);
        fx.Input.KeyHold(Key.D, false);
        fx.Input.KeyHold(Key.L, true);
        fx.World.Run(20);
        Assert.True(leader.KeyAim.Length() > 1f);

        // Space has to be tried before the new key: once Digit0 has set Moved, the flag could no
        // longer show that Space does nothing.
        fx.Input.KeyPress(Key.Space);
        fx.World.Step(BattleFixture.Frame);
        Assert.False(leader.Moved);
        fx.Input.KeyPress(Key.Digit0);
        fx.World.Step(BattleFixture.Frame);
        Assert.True(leader.Moved);
        // The arrows and Enter are not bindable and keep working beside the bound keys.
        Assert.Equal(BindOutcome.Reserved, keys.TryBind(GameAction.Launch, Key.Enter, out _));
    }

    [Fact]
    public void A_rebound_pause_key_pauses_a_day_and_the_hint_beside_the_button_names_it()
    {
        var town = InfectionTown.Load("InfectionGame0");
        var keys = PlayerSettings.For(town.World).Keys;
        keys.TryBind(GameAction.Pause, Key.Backspace, out _);
        town.World.Run(10);

        // The old key comes first, while time still runs at 1, so a pause it caused would show.
        // Backspace must then bring the time scale to 0.
        town.Input.KeyPress(Key.P);
        town.World.Run(2);
        Assert.Equal(1f, town.World.Time.TimeScale);
        town.Input.KeyPress(Key.Backspace);
        town.World.Run(2);
        Assert.Equal(0f, town.World.Time.TimeScale);
        // Objects without a KeyHint come through as null and fail the comparison. Single also
        // demands that exactly one hint in the whole world is for Pause.
        var pauseHint = town.World.Roots.SelectMany(Descendants).Select(o => o.GetComponent<KeyHint>()).Single(h => h?.Action == GameAction.Pause)!;
        Assert.Equal("Backspace", pauseHint.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Yields the object itself, then each child's whole subtree, depth first.
    /// </summary>
    private static IEnumerable<Engine.Scenes.SceneObject> Descendants(Engine.Scenes.SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children)
        {
            foreach (var d in Descendants(child.Object))
            {
                yield return d;
            }
        }
    }

    /// <summary>
    /// The cast cuts the softened peak towards zero, as a product of 31.5 would be expected as 31,
    /// so StartAlpha has to be cut the same way.
    /// </summary>
    [Theory]
    [InlineData(false, InfectionHitFlash.DefaultPeak)]
    [InlineData(true, (int)(InfectionHitFlash.DefaultPeak * InfectionHitFlash.SoftShare))]
    public void Reduced_flashing_softens_the_hit_flash(bool reduced, int alpha)
    {
        var town = InfectionTown.Load("InfectionGame0");
        // Must be set before the flash is shown, since StartAlpha is read straight after SetActive
        // with no frame in between.
        PlayerSettings.For(town.World).ReducedFlashing = reduced;
        var flash = HitFlash(town);
        flash.SetActive(true);
        Assert.Equal(alpha, flash.GetComponent<InfectionHitFlash>()!.StartAlpha);
        // Long enough for the full flash to have hidden itself, while the softened one must still
        // be active.
        town.World.Run(30);
        // The softer one lasts longer, fading slowly rather than blinking.
        Assert.Equal(reduced, flash.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_shakes_the_town_camera_unless_screen_shake_is_off(bool shake)
    {
        var town = InfectionTown.Load("InfectionGame0");
        PlayerSettings.For(town.World).ScreenShake = shake;
        // Lets the camera come to rest first. With shake off, the distance check below requires it
        // to stay within 0.01 of this position.
        town.World.Run(5);
        var camera = town.World.Local<RenderList>().MainCamera!.GetComponent<InfectionCameraFollow>()!;
        var before = camera.Transform.Position;
        HitFlash(town).SetActive(true);
        // Read before another frame runs, so showing the flash must itself start the shake.
        Assert.Equal(shake, camera.Shaking);
        town.World.Run(2);
        Assert.Equal(shake, Vector3.Distance(before, camera.Transform.Position) > 0.01f);
        // It dies away and the camera settles where it follows from.
        town.World.Run(40);
        Assert.False(camera.Shaking);
    }
}
