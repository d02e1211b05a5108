namespace Outbreak.Engine.Audio;

/// <summary>A sound device backend. Headless runs have none and stay silent.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, float volume);

    void Stop(AudioSource source);
}
