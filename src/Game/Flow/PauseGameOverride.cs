using Corvid.Loomwork.Util;

/// <summary>
/// Holds the game still while it is enabled: a time-dilation lens of time scale 0, reached at once, above
/// every other request (priority 2^31). Disabling it, or the end of its object, lets time run again.
/// </summary>
public class PauseGameOverride : LoomworkInitializableBehaviour
{
    static readonly TimeDilationConfig Pause = new(smoothTime: 0f, maxVelocity: 0f, timeScale: 0f, priority: TimeDilationManager.PausePriority);

    [LoomworkInject] TimeDilationManager dilation = null!;

    TimeDilationLens? lens;

    /// <summary>The lens held now; none while disabled.</summary>
    public TimeDilationLens? Lens => lens;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens?.Finish();
        lens = dilation.RequestOverride();
        lens.Config = Pause;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lens?.Finish();
        lens = null;
    }
}
