namespace Corvid.Loomwork.Util;

/// <summary>
/// Measures the average frame rate over intervals of <see cref="AverageFPSInterval"/> real seconds; until the
/// first interval ends it reports the application's target frame rate.
/// </summary>
public class PerformanceTracker : Behaviour, IUpdate
{
    [Authored] public float AverageFPSInterval = 0.5f;

    float accum;
    int frames;
    float timeleft;

    /// <summary>Frames per real second over the last full interval.</summary>
    public float AverageFPS { get; private set; }

    protected override void Start()
    {
        timeleft = AverageFPSInterval;
        AverageFPS = Application.targetFrameRate;
    }

    public void Update()
    {
        float dt = Time.unscaledDeltaTime;
        timeleft -= dt;
        accum += dt;
        frames++;
        if (timeleft <= 0f)
        {
            AverageFPS = frames / accum;
            timeleft = AverageFPSInterval;
            accum = 0f;
            frames = 0;
        }
    }
}
