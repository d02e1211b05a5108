namespace Outbreak.Game.Core;

/// <summary>Names of the events raised through the bus.</summary>
public static class EventDefine
{
    public const string PlayerMoved = "PlayerMoved";
    public const string AIMoved = "AIMoved";
    public const string CameraEffect = "CameraEffect";
}
