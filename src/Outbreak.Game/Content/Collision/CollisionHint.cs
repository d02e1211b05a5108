using Outbreak.Engine;
using Outbreak.Game.Core;

namespace Outbreak.Game.Content;

/// <summary>The how-to-play line of a battle level: it goes away once the player has made a first move.</summary>
public sealed class CollisionHint : Component
{
    protected override void OnStart() => EventDispatcher.Add(EventDefine.PlayerMoved, OnPlayerMoved);

    protected override void OnRemove() => EventDispatcher.Remove(EventDefine.PlayerMoved, OnPlayerMoved);

    private void OnPlayerMoved() => Object.SetActive(false);
}
