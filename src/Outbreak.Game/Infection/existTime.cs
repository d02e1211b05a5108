
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Removes its object a fixed time after the object's first frame: effects, bullets, flight markers.</summary>
public sealed class existTime : Component
{
    public float eTime = 2f;

    protected override void OnStart() => World.Remove(Object, eTime);
}
