using Outbreak.Engine.Audio;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Plays a named clip from "sounds/" on its object's one audio source; a new cue cuts the one playing.</summary>
public sealed class soundResources : Component
{
    private AudioClip? clip;

    public void play(string str)
    {
        clip = World.Resources.Load<AudioClip>("sounds/" + str);
        PlayAudioClip();
    }

    public void PlayAudioClip()
    {
        if (clip is null)
        {
            Log.Error("1");
            return;
        }
        var source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
    }
}
