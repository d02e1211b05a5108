/*
 * Checks the sounds that SoundBank makes and the music that MusicLoop plays from them. Clips are
 * examined as raw samples for length, loudness and quiet ends, both through the world's resources
 * after Register and straight from Make. The music tests open real scenes and watch the track
 * restart while game time is stopped.
 */
using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Tests.Content;

public class SoundBankTests
{
    [Fact]
    public void Every_clip_is_registered_under_both_folders_as_audible_bounded_sound()
    {
        var world = new World();
        SoundBank.Register(world);
        // Proves that the list is not empty, since the loop below would pass without checking
        // anything.
        Assert.Contains("Corpse_atk", SoundBank.Names);
        foreach (var name in SoundBank.Names)
        {
            var lower = world.Resources.Load<AudioClip>("sounds/" + name);
            var upper = world.Resources.Load<AudioClip>("Sounds/" + name);
            Assert.NotNull(lower);
            Assert.Same(lower, upper);
            Assert.InRange(lower!.Length, 0.03f, 1.5f);
            float peak = lower.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            // Starts and ends quietly, so clips cut off or restarted do not click.
            Assert.True(MathF.Abs(lower.Samples[0]) < 0.05f && MathF.Abs(lower.Samples[^1]) < 0.05f, name);
        }
        // An unregistered name must give null, so the loads above found real registrations.
        Assert.Null(world.Resources.Load<AudioClip>("sounds/nothing"));
    }

    [Fact]
    public void Clips_are_the_same_on_every_run()
    {
        // Arrays are compared element by element, so two separate calls must produce identical
        // samples.
        Assert.Equal(SoundBank.Make("Police_fire").Samples, SoundBank.Make("Police_fire").Samples);
        Assert.NotEqual(SoundBank.Make("win").Samples.Length, SoundBank.Make("lose").Samples.Length);
    }
}

public class MusicLoopTests
{
    /// <summary>
    /// Day 60 is stored before the scene is opened, so the scene already finds it when it loads.
    /// </summary>
    [Theory]
    [InlineData("Main", SoundBank.MenuMusic)]
    [InlineData("InfectionGame0", SoundBank.LevelMusic)]
    [InlineData("Game0", SoundBank.LevelMusic)]
    public void Menu_and_levels_loop_their_track_under_the_cues_paused_or_not(string scene, string track)
    {
        var game = new GameFixture();
        game.World.MakeCurrent();
        game.Store.SetInt("day", 60);
        game.Open(scene);
        var music = Assert.Single(game.World.FindComponents<MusicLoop>());
        game.World.Step(1f / 60);
        var source = music.GetComponent<AudioSource>()!;
        Assert.Equal(track, source.LastPlayed!.Name);
        Assert.InRange(source.Volume, 0.1f, 0.5f);
        float length = source.LastPlayed.Length;
        Assert.InRange(length, 4f, 15f);

        // Paused, the game's clock stands still but the track plays on and starts over at its end.
        game.World.Time.TimeScale = 0;
        // Running just past one length must give exactly one restart: a 10 s track is run for 10.1
        // s, and Starts counts the first play and the repeat. The 4 s minimum checked above leaves
        // no room for a third.
        game.World.RunSeconds(length + 0.1f);
        Assert.Equal(2, music.Starts);
    }

    [Fact]
    public void The_tracks_start_and_end_quietly_so_the_loop_does_not_click()
    {
        foreach (var name in SoundBank.MusicNames)
        {
            var clip = SoundBank.Make(name);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f, name);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.1f, 1f);
        }
    }
}
