namespace Outbreak.Engine.Time;

/// <summary>
/// Game time and its relation to real time. A frame's real delta is capped at <see cref="MaxFrameDelta"/>;
/// game time advances by that times <see cref="TimeScale"/>; physics steps are fixed slices of game time.
/// While the time scale is 0, game time, waits and physics steps all stand still.
/// </summary>
public sealed class GameClock
{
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

    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public bool InFixedStep { get; internal set; }

    public long Frame { get; private set; }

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
