/*
 * Checks how sources and the world's AudioMixer drive an output device, with FakeOutput in the
 * device's place recording what it is told. A source's calls pass through the mixer to whatever
 * Output is set, and the tests also cover a mixer that has none.
 */
using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>A pretend device that keeps one voice per source, like the real one.</summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public Dictionary<AudioSource, AudioClip> Voices { get; } = new();
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Starts outside the 0 to 1 range, so a test can tell a volume of 0 that was sent from one
        /// that never was.
        /// </summary>
        public float Master = -1;

        public void Play(AudioSource source, AudioClip clip, float volume)
        {
            Voices[source] = clip;
            Calls.Add($"play {clip.Name} {volume}");
        }

        public void Stop(AudioSource source)
        {
            Voices.Remove(source);
            Calls.Add("stop");
        }

        public void SetMasterVolume(float volume) => Master = volume;
    }

    /// <summary>
    /// The clip is short enough to be over within the 0.2 seconds the first test waits.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[2205]);

    [Fact]
    public void A_source_plays_from_the_start_and_a_new_clip_cuts_the_old()
    {
        var world = new World();
        var output = new FakeOutput();
        world.Local<AudioMixer>().Output = output;
        var source = world.Add(new SceneObject("gameManage")).AddComponent<AudioSource>(s => s.Volume = 0.5f);

        source.Play(Clip("a"));
        source.Play(Clip("b"));
        Assert.Equal("b", Assert.Single(output.Voices).Value.Name);
        // No "stop" comes between the two plays: the second replaces the first because both use
        // the same source as key.
        Assert.Equal(new[] { "play a 0.5", "play b 0.5" }, output.Calls);
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.IsPlaying);
        world.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);

        // Removing the object silences it.
        source.Play();
        source.Object.Remove();
        world.Step(1f / 60);
        // The fake never ends a voice by itself, so an empty dictionary shows that Stop reached
        // the device.
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void The_master_volume_is_clamped_and_reaches_the_device_even_when_set_before_it_exists()
    {
        var world = new World();
        var mixer = world.Local<AudioMixer>();
        mixer.MasterVolume = 0;
        var output = new FakeOutput();
        // Attaching the device must hand over the volume already set, or it would stay at -1 here.
        mixer.Output = output;
        Assert.Equal(0, output.Master);
        mixer.MasterVolume = 3;
        Assert.Equal(1, output.Master);
        // NaN needs a case of its own, because an ordinary clamp lets it through.
        mixer.MasterVolume = float.NaN;
        Assert.Equal(0, mixer.MasterVolume);
    }

    [Fact]
    public void Without_a_device_or_a_clip_nothing_breaks()
    {
        var world = new World();
        var source = world.Add(new SceneObject("o")).AddComponent<AudioSource>();
        source.Play();
        // With no clip the call is not counted, which is why the mixer's count at the end is 1 and
        // not 2.
        Assert.Equal(0, source.PlayCount);
        world.Resources.Register("sounds/x", Clip("x"));
        Assert.NotNull(AudioSource.Load(world, "sounds/x"));
        // Resource names are case-sensitive, and an unknown name gives null, not an exception.
        Assert.Null(AudioSource.Load(world, "Sounds/x"));
        Assert.Null(AudioSource.Load(world, "sounds/missing"));
        source.Play(AudioSource.Load(world, "sounds/x")!);
        Assert.Equal(1, world.Local<AudioMixer>().PlayCount);
    }
}
