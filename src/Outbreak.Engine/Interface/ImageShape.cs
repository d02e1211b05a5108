namespace Outbreak.Engine.Interface;

/// <summary>What an <see cref="Image"/> draws: a plain shape, or one of the icons drawn in code.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle, rounded by <see cref="Image.Roundness"/>.</summary>
    Rectangle,
    /// <summary>A filled circle or ellipse.</summary>
    Circle,
    /// <summary>A circle's outline.</summary>
    Ring,
    /// <summary>A triangle pointing up.</summary>
    TriangleUp,
    /// <summary>A triangle pointing down.</summary>
    TriangleDown,
    /// <summary>An arrow pointing left, as a carousel's back button.</summary>
    ArrowLeft,
    /// <summary>An arrow pointing right, as a carousel's next button.</summary>
    ArrowRight,
    /// <summary>A coin, for prices and the coin balance.</summary>
    Coin,
    /// <summary>A heart, for lives.</summary>
    Heart,
    /// <summary>A padlock, for what is not yet unlocked.</summary>
    Lock,
    /// <summary>A sounding speaker: the sound is on.</summary>
    SpeakerOn,
    /// <summary>A crossed-out speaker: the sound is off.</summary>
    SpeakerOff,
    /// <summary>A cog, for the settings.</summary>
    Gear,
    /// <summary>A play triangle, to start or go on.</summary>
    Play,
    /// <summary>Two bars, to pause.</summary>
    Pause,
    /// <summary>A cross, to close.</summary>
    Close,
    /// <summary>A tick, to confirm or mark as done.</summary>
    Check,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A screen with a play mark, for the rewarded video.</summary>
    Video,
    /// <summary>An arrowhead pointing along <see cref="Image.Angle"/>, its tip at the rectangle's edge.</summary>
    Pointer,
}
