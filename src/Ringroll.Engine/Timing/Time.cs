namespace Ringroll.Engine;

/// <summary>The loop's timing state. Read it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 1f / 60f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Length of one physics step in game seconds (at most 1/60).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value is > 0f and <= 1f / 60f + 1e-7f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "fixed step must be in (0, 1/60]");
    }

    /// <summary>Longest frame the game time may advance by; a hitch beyond it is dropped, not caught up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; } = 1f / 60f;
    public double GameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Whether a real-time wait set in frame <paramref name="setInFrame"/> to end at <paramref name="at"/> is over:
    /// its time has passed and a frame has begun since, as an awaited real-time wait resumes.
    /// </summary>
    public bool RealtimeDue(double at, long setInFrame) => at <= RealtimeSinceStartup + 1e-9 && setInFrame < FrameCount;
}

/// <summary>Game timing, as gameplay code reads it. Inside a physics step DeltaTime is the step length.</summary>
public static class Time
{
    static TimeState State => World.Current.Time;

    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float SmoothDeltaTime => State.SmoothDeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float TimeSinceStart => (float)(State.InFixedStep ? State.FixedTime : State.GameTime);
    public static float UnscaledTime => (float)State.UnscaledTime;
    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;
    public static long FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}

/// <summary>App-wide settings the game may change: the frame-rate target and keeping the screen awake.</summary>
public sealed class AppSettings
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool KeepScreenOn { get; set; }
    public bool IsFocused { get; internal set; } = true;
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
