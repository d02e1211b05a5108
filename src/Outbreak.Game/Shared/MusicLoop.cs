using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Shared;

/// <summary>
/// Plays a scene's background track over and over, under the effects: its own source at a low volume, under the
/// master volume that the menu's sound switch sets. It counts real time, so a paused game keeps its music.
/// </summary>
public sealed class MusicLoop : Component
{
    /// <summary>The track's name under "sounds/".</summary>
    public string Track { get; set; } = SoundBank.LevelMusic;

    /// <summary>The track's volume: well below the cues, which play at full volume.</summary>
    public float Volume { get; set; } = 0.3f;

    private AudioSource? _source;
    private float _played;

    /// <summary>Times the track has been started.</summary>
    public int Starts { get; private set; }

    protected override void OnStart()
    {
        var clip = World.Resources.Load<AudioClip>("sounds/" + Track);
        if (clip is null)
        {
            Log.Error("no music " + Track);
            return;
        }
        _source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _source.Clip = clip;
        _source.Volume = Volume;
        _source.Channel = SoundChannel.Music;
        Restart();
    }

    protected override void OnUpdate()
    {
        if (_source?.Clip is not { } clip)
        {
            return;
        }
        _played += Clock.UnscaledDeltaTime;
        if (_played >= clip.Length)
        {
            Restart();
        }
    }

    protected override void OnRemove() => _source?.Stop();

    private void Restart()
    {
        _played = 0;
        Starts++;
        _source!.Play();
    }
}
