using Outbreak.Engine.Lifecycle;
using Outbreak.Engine.Scenes;

namespace Outbreak.Engine.Audio;

/// <summary>Plays one clip at a time from its object; playing again starts over, a new clip cuts the old one.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>How many times this source was started: lets tests see what played without a sound device.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    /// <summary>Game time at which the last clip started.</summary>
    public float StartedAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Whether the last clip started would still be sounding (by its length; true on a silent machine too).</summary>
    public bool IsPlaying => LastPlayed is not null && Object.World is { } w && w.Time.Now - StartedAt < LastPlayed.Length;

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

    public void Stop()
    {
        LastPlayed = null;
        Object.World?.Local<AudioMixer>().Stop(this);
    }

    protected override void OnDisable() => Object.World?.Local<AudioMixer>().Stop(this);

    /// <summary>The clip at a resource path such as "sounds/Corpse_atk", or null when there is none.</summary>
    public static AudioClip? Load(World world, string path) => world.Resources.Load<AudioClip>(path);
}
