namespace Outbreak.Game.Core;

public static class EventDefine
{
    public const string PlayerMoved = "PlayerMoved";
    public const string AIMoved = "AIMoved";
}
