namespace Koralix.Engine;

/// <summary>The clock of the frame loop: scaled game time, unscaled time and the real-time clock.</summary>
public sealed class FrameTime
{
    /// <summary>The length of one physics step in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the loop accounts for; a longer stall is treated as this long so the game does not leap.</summary>
    public const float MaxFrame = 1f / 3f;

    // tolerance when comparing accumulated frame times with a wait's end, so that fifteen
    // 1/30-s frames reach 0.5 s even though their floating-point sum falls a hair short
    internal const double Epsilon = 1e-6;

    private readonly IRealtimeClock realtime;
    private float timeScale = 1f;

    internal FrameTime(IRealtimeClock realtime) => this.realtime = realtime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game time, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The real-time clock, unaffected by the time scale (and by pauses of the frame loop).</summary>
    public double RealtimeSinceStartup => realtime.Now;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Multiplier of game time: 0 pauses, 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>The frame rate the loop aims at; the window honours it, headless runs ignore it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaxFrame);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}
