namespace Pairwyn.Engine.Timing;

/// <summary>
/// The one clock every tween, timer and rule reads. Hosts advance it once per frame;
/// nothing in the game reads a static delta time, so a test can step it exactly.
/// </summary>
public sealed class GameClock
{
    private DateTime _nowBase;
    private double _nowBaseRealTime;

    public GameClock(DateTime? now = null, bool deterministic = false)
    {
        Deterministic = deterministic;
        _nowBase = now ?? DateTime.Now;
        _nowBaseRealTime = 0;
        NowIsSet = now.HasValue;
    }

    /// <summary>True in the headless host: "now" moves only with the frames, never with the wall clock.</summary>
    public bool Deterministic { get; }

    /// <summary>True when "now" was given (driver --now or a test) rather than read from the system.</summary>
    public bool NowIsSet { get; private set; }

    /// <summary>Seconds of the last frame, scaled (what gameplay animations use).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the last frame, unscaled (for real-time tweens and waits).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start-up.</summary>
    public double RealTime { get; private set; }

    /// <summary>
    /// Seconds the process had already run when this clock started (runtime start, window and device).
    /// The window host sets it as the game's clock starts; it stays 0 headless and in fixed-step runs,
    /// whose times must not depend on how fast a machine opens a window.
    /// </summary>
    public double LaunchSeconds
    {
        get => _launchSeconds;
        set => _launchSeconds = double.IsFinite(value) ? Math.Clamp(value, 0, MaxLaunchSeconds) : 0;
    }

    private double _launchSeconds;

    /// <summary>A launch longer than this is not believed (a clock that jumped); it counts as this long.</summary>
    public const double MaxLaunchSeconds = 10;

    /// <summary>Game seconds since the process started: <see cref="LaunchSeconds"/> and the clock's own time.</summary>
    public double SinceLaunch => _launchSeconds + Time;

    /// <summary>Frames advanced since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scale on game time; 1 by default.</summary>
    public float TimeScale { get; set; } = 1f;

    private readonly HashSet<object> _holds = new();

    /// <summary>
    /// Stops game time until the holder lets go (real time runs on). Holds are counted per holder,
    /// apart from <see cref="TimeScale"/>, so whoever else slows or stops time keeps its own setting.
    /// </summary>
    public void Hold(object holder) => _holds.Add(holder);

    public void Release(object holder) => _holds.Remove(holder);

    public bool Held => _holds.Count > 0;

    /// <summary>Milliseconds since start-up, the "tick count" some shuffles seed from.</summary>
    public int TickCount => (int)(RealTime * 1000.0);

    /// <summary>Wall-clock now. Follows real time from the moment it was set, or the system clock.</summary>
    public DateTime Now => NowIsSet || Deterministic
        ? _nowBase.AddSeconds(RealTime - _nowBaseRealTime)
        : DateTime.Now;

    public void SetNow(DateTime now)
    {
        _nowBase = now;
        _nowBaseRealTime = RealTime;
        NowIsSet = true;
    }

    public void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        UnscaledDeltaTime = (float)realSeconds;
        DeltaTime = Held ? 0f : (float)(realSeconds * TimeScale);
        RealTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
