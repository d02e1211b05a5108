using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Collision;

/// <summary>Plays a named sound through its object's sound player whenever the object shows: a shot, a hit, a panel.
/// The object carries its sound player and audio source from the start: components cannot be added while it is being shown.</summary>
public sealed class CollisionSoundCue : Component
{
    public string Clip { get; set; } = string.Empty;

    protected override void OnEnable()
    {
        GetComponent<PlaySound>()?.Play(Clip);
    }
}
