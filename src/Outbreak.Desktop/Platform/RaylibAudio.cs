using Outbreak.Engine.Audio;
using Outbreak.Engine.Logging;
using Raylib_cs;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Plays the game's synthesized clips through Raylib's audio device. Each clip is turned into one sound the first
/// time it plays; each audio source gets its own alias of it, so a source cuts only its own sound.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two clips with equal samples get a sound each. Entries stay
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The clip is stored beside its alias so that Play can tell whether the alias can be used
    /// again.
    /// </summary>
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Voice)> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for ForgetRemovedSources, empty between calls.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private bool _disposed;

    /// <summary>
    /// Private so that an instance exists only after Open has seen the device ready.
    /// </summary>
    private RaylibAudio()
    {
    }

    /// <summary>The one line a machine without a sound device gets.</summary>
    public const string NoDeviceLine = "no sound device: playing without sound";

    /// <summary>
    /// Opens the audio device; with none (a server, CI), logs one warning and returns null so the game runs silent.
    /// The sound libraries' own complaints about the missing device are kept off the console: the warning says it.
    /// </summary>
    public static RaylibAudio? Open(Log log)
    {
        QuietAlsa.Apply();
        // Raylib's own warning about the device would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudio();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"{NoDeviceLine} ({ex.Message})");
            return null;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        log.Warning(NoDeviceLine);
        return null;
    }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        // An empty clip returns before the source's voice is touched, so whatever that source is
        // playing goes on.
        if (_disposed || clip.Samples.Length == 0)
        {
            return;
        }
        ForgetRemovedSources();
        if (_voices.TryGetValue(source, out var voice))
        {
            // Stopped first so that the same clip starts again from its beginning. Only a
            // different clip needs a new alias, and the old one is unloaded before its entry is
            // overwritten.
            Raylib.StopSound(voice.Voice);
            if (voice.Clip != clip)
            {
                Raylib.UnloadSoundAlias(voice.Voice);
                voice = (clip, Raylib.LoadSoundAlias(SoundOf(clip)));
                _voices[source] = voice;
            }
        }
        else
        {
            voice = (clip, Raylib.LoadSoundAlias(SoundOf(clip)));
            _voices[source] = voice;
        }
        // Set on each play, because a reused alias still has the volume of its last use.
        Raylib.SetSoundVolume(voice.Voice, volume);
        Raylib.PlaySound(voice.Voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_disposed && _voices.TryGetValue(source, out var voice))
        {
            // The alias stays in the table, ready for the source's next Play.
            Raylib.StopSound(voice.Voice);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_disposed && _voices.TryGetValue(source, out var voice))
        {
            // Lasts until the source's next Play, which sets its own volume.
            Raylib.SetSoundVolume(voice.Voice, volume);
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!_disposed)
        {
            Raylib.SetMasterVolume(volume);
        }
    }

    private void ForgetRemovedSources()
    {
        // Removed sources are gathered first and dropped in a second loop, so the table is not
        // changed while it is walked.
        foreach (var (source, voice) in _voices)
        {
            if (source.IsRemoved)
            {
                Raylib.StopSound(voice.Voice);
                Raylib.UnloadSoundAlias(voice.Voice);
                _gone.Add(source);
            }
        }
        foreach (var source in _gone)
        {
            _voices.Remove(source);
        }
        _gone.Clear();
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Clamping keeps the cast within a short: 1.5 becomes 1 and gives 32767, -1 gives
            // -32767, and 0.5 gives 16383 because the fraction is cut off.
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }
        // With one channel, a frame is a single sample, so the array's length serves as the sample
        // count.
        fixed (short* data = pcm)
        {
            // Raylib copies the samples into its own buffer, so the array may go once the sound is made.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Set before anything is released, so a second Dispose returns at once.
        _disposed = true;
        // Aliases go first, then the sounds whose samples they use, and the device last.
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Voice);
            Raylib.UnloadSoundAlias(voice.Voice);
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
