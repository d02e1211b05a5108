namespace Outbreak.Engine.Audio;

/// <summary>
/// The world's sound: the master volume and the device that plays, if any. The desktop runs one world for
/// the whole process, so this volume is the process-wide one and stays in force across scene loads.
/// </summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;
    private IAudioOutput? _output;

    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>Clips started since the world began, device or not: lets tests hear without a speaker.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    internal void Play(AudioSource source, AudioClip clip)
    {
        PlayCount++;
        LastPlayed = clip;
        _output?.Play(source, clip, Math.Clamp(source.Volume, 0f, 1f));
    }

    internal void Stop(AudioSource source) => _output?.Stop(source);
}
