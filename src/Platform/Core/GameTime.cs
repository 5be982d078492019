namespace JalanCerita.Platform.Core;

/// <summary>
/// The engine's clocks. Game time advances by the frame delta times the time scale and stops at
/// scale 0; unscaled time ignores the scale; real time is the backend's clock since start-up.
/// Inside a fixed step, <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Length of one fixed step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest frame delta taken at once (a long stall does not jump the game).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTimeSinceStartup { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    internal bool InFixedStep { get; set; }
    private float _delta;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _delta;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more")
            : value;
    }

    /// <summary>Game time at the start of the fixed step being run (or the last one).</summary>
    public double FixedTime { get; internal set; }

    internal void BeginFrame(float frameSeconds, double realClock)
    {
        var dt = Math.Clamp(frameSeconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        _delta = dt * _timeScale;
        Time += _delta;
        RealTimeSinceStartup = realClock;
        FrameCount++;
    }
}
