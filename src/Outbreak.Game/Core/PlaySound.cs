using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Core;

/// <summary>Plays a named clip from "Sounds/" on its object's audio source; called from interface or animation events.</summary>
public sealed class PlaySound : Component
{
    private AudioClip? _clip;

    public AudioClip? Clip => _clip;

    public void Play(string str)
    {
        var path = "Sounds/" + str;
        _clip = World.Resources.Load<AudioClip>(path);
        if (_clip is null)
        {
            Log.Error(path);
            return;
        }
        var source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.Stop();
        source.Clip = _clip;
        source.Play();
    }
}
