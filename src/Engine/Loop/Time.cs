namespace Engine;

/// <summary>
/// Game time. Scaled time follows <see cref="timeScale"/> and is capped per frame by
/// <see cref="maximumDeltaTime"/>; unscaled time is real frame time. Inside a fixed step
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed-step time.
/// </summary>
public static class Time
{
    internal static double frameTime;
    internal static double fixedTimeValue;
    internal static double unscaledTimeValue;
    internal static float frameDelta;
    internal static float unscaledDelta;
    internal static float smoothDelta;
    internal static float scale = 1f;
    internal static float fixedDelta = 1f / 60f;
    internal static float maxDelta = 1f / 3f;
    internal static int frames;
    internal static bool inFixedStep;
    internal static int targetRate = -1;
    internal static IClock? clock;

    internal static void Reset(IClock c)
    {
        frameTime = 0; fixedTimeValue = 0; unscaledTimeValue = 0;
        frameDelta = 0; unscaledDelta = 0; smoothDelta = 0;
        scale = 1f; fixedDelta = 1f / 60f; maxDelta = 1f / 3f;
        frames = 0; inFixedStep = false; targetRate = -1;
        clock = c;
    }

    /// <summary>Scaled game time at the start of this frame (the fixed-step time inside a fixed step).</summary>
    public static float time => (float)(inFixedStep ? fixedTimeValue : frameTime);

    public static double timeAsDouble => inFixedStep ? fixedTimeValue : frameTime;

    /// <summary>Scaled length of this frame (the fixed step inside a fixed step).</summary>
    public static float deltaTime => inFixedStep ? fixedDelta : frameDelta;

    public static float unscaledTime => (float)unscaledTimeValue;

    public static float unscaledDeltaTime => unscaledDelta;

    /// <summary>A smoothed <see cref="deltaTime"/>.</summary>
    public static float smoothDeltaTime => smoothDelta;

    public static float fixedTime => (float)fixedTimeValue;

    /// <summary>Real seconds since the loop started.</summary>
    public static float realtimeSinceStartup => (float)(clock?.Now ?? 0);

    public static double realtimeSinceStartupAsDouble => clock?.Now ?? 0;

    public static int frameCount => frames;

    public static bool inFixedTimeStep => inFixedStep;

    /// <summary>How fast game time runs against real time; 0 pauses scaled time (and so the fixed steps).</summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value)) return;
            scale = value < 0f ? 0f : value;
        }
    }

    /// <summary>The length of one fixed step; 0 or less runs no fixed steps.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (float.IsNaN(value)) return;
            fixedDelta = value;
        }
    }

    /// <summary>The longest scaled time one frame may advance (also caps fixed-step catch-up).</summary>
    public static float maximumDeltaTime
    {
        get => maxDelta;
        set
        {
            if (float.IsNaN(value) || value <= 0f) return;
            maxDelta = value;
        }
    }

    /// <summary>Frames per second the loop aims for; -1 when not set.</summary>
    public static int targetFrameRate
    {
        get => targetRate;
        set => targetRate = value <= 0 ? -1 : value;
    }
}
