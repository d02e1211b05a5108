namespace Outbreak.Engine.Routines;

/// <summary>What a stepwise routine waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Game seconds to wait; 0 means the next frame.</summary>
    public float Seconds { get; }

    /// <summary>Waits <paramref name="seconds"/> of game time (at least until the next frame).</summary>
    public static Wait For(float seconds) => new(seconds);

    /// <summary>Resumes in the next frame, for spreading work over frames or waiting for a change to take effect.</summary>
    public static Wait NextFrame => default;
}
