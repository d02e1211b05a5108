namespace Outbreak.Engine.Audio;

/// <summary>Plays one clip at a time from its object; playing again starts over, a new clip cuts the old one.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>How many times this source was started: lets tests see what played without a sound device.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        PlayCount++;
        LastPlayed = Clip;
        World.Local<AudioMixer>().Play(this, Clip);
    }

    public void Stop() => World.Local<AudioMixer>().Stop(this);
}
