namespace Outbreak.Engine.Audio;

/// <summary>A sound device backend. Headless runs have none and stay silent.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip from its start on the source's one voice, cutting whatever that voice played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume);

    /// <summary>Cuts the source's voice at once; a source that is not playing is left alone.</summary>
    void Stop(AudioSource source);

    /// <summary>Changes the volume of what the source's voice plays now (a track whose channel was turned down).</summary>
    void SetVolume(AudioSource source, float volume)
    {
    }

    /// <summary>The master volume from 0 to 1, applied on top of every source's own volume, playing sounds included.</summary>
    void SetMasterVolume(float volume);
}
