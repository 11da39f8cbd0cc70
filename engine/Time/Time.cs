namespace Runway;

/// <summary>Frame timing: scaled and unscaled deltas and totals, time scale, frame count, fixed step and display settings.</summary>
/// <remarks>The frame loop injects the delta; inside FixedUpdate, <see cref="DeltaTime"/> reads the fixed delta.</remarks>
public static class Time
{
    private static float timeScale = 1f;
    private static float fixedDeltaTime = 0.02f;

    internal static double ScaledTimeExact;
    internal static double UnscaledTimeExact;
    internal static double FixedTimeExact;
    internal static bool InFixedStep;
    private static float deltaTime;
    private static float unscaledDeltaTime;

    /// <summary>Scaled seconds of the current frame (the fixed delta inside FixedUpdate).</summary>
    public static float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    /// <summary>Wall seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Multiplier from unscaled to scaled time (0 pauses scaled time). Negative values are clamped to 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)ScaledTimeExact;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Scaled time of the last fixed step.</summary>
    public static float FixedTime => (float)FixedTimeExact;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Scaled seconds per fixed step (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>Most fixed steps run in one frame; extra accumulated time is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Frame rate the desktop host aims for (-1: as fast as the display allows).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync: 0 off, 1 every refresh.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>The display's refresh rate in hertz (set by the desktop host; 60 headless).</summary>
    public static int RefreshRate { get; set; } = 60;

    internal static void BeginFrame(float delta)
    {
        if (float.IsNaN(delta) || delta < 0f) delta = 0f;
        FrameCount++;
        unscaledDeltaTime = delta;
        deltaTime = delta * timeScale;
        UnscaledTimeExact += delta;
        ScaledTimeExact += deltaTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        ScaledTimeExact = UnscaledTimeExact = FixedTimeExact = 0;
        InFixedStep = false;
        deltaTime = unscaledDeltaTime = 0f;
        FrameCount = 0;
        TargetFrameRate = -1;
        VSyncCount = 1;
        RefreshRate = 60;
    }
}
