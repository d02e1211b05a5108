using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Audio;

/// <summary>Plays one clip at a time from its object; playing again starts over, a new clip cuts the old one.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play()"/> starts; set by content in the initialiser, as a designer would.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>
    /// This source's loudness from 0 to 1, before the master volume; values outside are clamped when it plays.
    /// </summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Whose volume the source plays under: the effects' unless it is a background track.</summary>
    public SoundChannel Channel { get; set; }

    /// <summary>How many times this source was started: lets tests see what played without a sound device.</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// The clip this source last started, or null after <see cref="Stop"/>; tests read it to hear without a speaker.
    /// </summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>Game time at which the last clip started.</summary>
    public float StartedAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Whether the last clip started would still be sounding (by its length; true on a silent machine too).</summary>
    public bool IsPlaying => LastPlayed is not null && Object.World is { } w && w.Time.Now - StartedAt < LastPlayed.Length;

    /// <summary>
    /// Starts <see cref="Clip"/> from its beginning, cutting what this source played; does nothing without a clip or outside a world.
    /// </summary>
    public void Play()
    {
        if (Clip is null || Object.World is null)
        {
            return;
        }
        PlayCount++;
        LastPlayed = Clip;
        StartedAt = World.Time.Now;
        World.Local<AudioMixer>().Play(this, Clip);
    }

    /// <summary>Plays a clip once, making it this source's clip.</summary>
    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Silences this source at once, so a sound tied to a state (a siren, a loop) ends with it.</summary>
    public void Stop()
    {
        LastPlayed = null;
        Object.World?.Local<AudioMixer>().Stop(this);
    }

    /// <summary>A disabled source falls silent, so a hidden or removed object is not heard.</summary>
    protected override void OnDisable() => Object.World?.Local<AudioMixer>().Stop(this);

    /// <summary>The clip at a resource path such as "sounds/Corpse_atk", or null when there is none.</summary>
    public static AudioClip? Load(World world, string path) => world.Resources.Load<AudioClip>(path);
}
