namespace Outbreak.Engine.Audio;

/// <summary>
/// The world's sound: the master volume, the music and effects volumes under it, and the device that plays, if
/// any. The desktop runs one world for the whole process, so these volumes are the process-wide ones and stay in
/// force across scene loads.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _music = new();
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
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
            _masterVolume = Clamp(value);
            _output?.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>The volume of background tracks, from 0 to 1; a playing track follows at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp(value);
            _music.RemoveAll(s => s.IsRemoved);
            foreach (var source in _music)
            {
                _output?.SetVolume(source, VolumeOf(source));
            }
        }
    }

    /// <summary>The volume of cues and effects, from 0 to 1; it reaches the next cue played.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp(value);
    }

    /// <summary>Clips started since the world began, device or not: lets tests hear without a speaker.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clip most recently started anywhere in the world, so tests can check which sound an event made.</summary>
    public AudioClip? LastPlayed { get; private set; }

    /// <summary>The volume the last clip was started at, its channel's volume included (the master volume is the device's).</summary>
    public float LastVolume { get; private set; }

    /// <summary>What a source plays at now: its own volume under its channel's.</summary>
    public float VolumeOf(AudioSource source) =>
        Math.Clamp(source.Volume, 0f, 1f) * (source.Channel == SoundChannel.Music ? _musicVolume : _effectsVolume);

    internal void Play(AudioSource source, AudioClip clip)
    {
        PlayCount++;
        LastPlayed = clip;
        LastVolume = VolumeOf(source);
        if (source.Channel == SoundChannel.Music && !_music.Contains(source))
        {
            _music.RemoveAll(s => s.IsRemoved);
            _music.Add(source);
        }
        _output?.Play(source, clip, LastVolume);
    }

    internal void Stop(AudioSource source) => _output?.Stop(source);

    private static float Clamp(float value) => Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
}
