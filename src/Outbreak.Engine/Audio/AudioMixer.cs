namespace Outbreak.Engine.Audio;

/// <summary>The world's sound: the process-wide master volume and the device that plays, if any.</summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;

    public IAudioOutput? Output { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    internal void Play(AudioSource source, AudioClip clip) => Output?.Play(source, clip, source.Volume * _masterVolume);

    internal void Stop(AudioSource source) => Output?.Stop(source);
}
