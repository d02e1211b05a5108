namespace Outbreak.Engine.Audio;

/// <summary>
/// The world's sound: the master volume and the device that plays, if any. The desktop runs one world for
/// the whole process, so this volume is the process-wide one and stays in force across scene loads.
/// </summary>
public sealed class AudioMixer
{
    private float _masterVolume = 1f;
    private IAudioOutput? _output;

    /// <summary>
    /// The device that plays; null on headless runs, which keep counting what would have played. The desktop sets it while its window is open.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>
    /// The player's volume setting from 0 to 1 over every source; out-of-range values are clamped so a bad saved value cannot deafen.
    /// </summary>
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

    /// <summary>The clip most recently started anywhere in the world, so tests can check which sound an event made.</summary>
    public AudioClip? LastPlayed { get; private set; }

    internal void Play(AudioSource source, AudioClip clip)
    {
        PlayCount++;
        LastPlayed = clip;
        _output?.Play(source, clip, Math.Clamp(source.Volume, 0f, 1f));
    }

    internal void Stop(AudioSource source) => _output?.Stop(source);
}
