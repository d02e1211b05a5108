namespace Outbreak.Engine.Time;

/// <summary>
/// Game time and its relation to real time. A frame's real delta is capped at <see cref="MaxFrameDelta"/>;
/// game time advances by that times <see cref="TimeScale"/>; physics steps are fixed slices of game time.
/// While the time scale is 0, game time, waits and physics steps all stand still.
/// </summary>
public sealed class GameClock
{
    /// <summary>The physics step of 0.02 s game time, fifty steps a second, that the game's tuning assumes.</summary>
    public const float DefaultFixedDelta = 0.02f;

    private double _now;
    private double _real;
    private float _timeScale = 1f;

    /// <summary>Game time in seconds since the world started.</summary>
    public float Now => (float)_now;

    /// <summary>Game time with full precision, for the engine's own bookkeeping.</summary>
    public double NowExact => _now;

    /// <summary>Real seconds since the world started (capped frame deltas added up).</summary>
    public float RealTime => (float)_real;

    /// <summary>Game seconds of this frame, or of the physics step while one runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds per physics step; the game's tuning assumes the default.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>
    /// The longest real frame counted, so a stall (a drag of the window, a breakpoint) does not become one huge leap of play.
    /// </summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    /// <summary>True while a physics step runs, which makes <see cref="DeltaTime"/> the step's length.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames begun since the world started; routines and per-frame caches key on it.</summary>
    public long Frame { get; private set; }

    /// <summary>How fast game time runs against real time: 0 pauses play, 1 is normal. Negative or NaN reads as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }
        float capped = MathF.Min(realDelta, MaxFrameDelta);
        UnscaledDeltaTime = capped;
        FrameDeltaTime = capped * _timeScale;
        _now += FrameDeltaTime;
        _real += capped;
        FixedAccumulator += FrameDeltaTime;
        Frame++;
    }
}
