namespace Outbreak.Engine.Interface;

/// <summary>What an <see cref="Image"/> draws: a plain shape, or one of the icons drawn in code.</summary>
public enum ImageShape
{
    Rectangle,
    Circle,
    Ring,
    TriangleUp,
    TriangleDown,
    ArrowLeft,
    ArrowRight,
    Coin,
    Heart,
    Lock,
    SpeakerOn,
    SpeakerOff,
    Gear,
    Play,
    Pause,
    Close,
    Check,
    Star,
    Video,
}
