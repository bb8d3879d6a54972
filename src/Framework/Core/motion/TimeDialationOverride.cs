namespace Corvid.Loomwork.Util;

/// <summary>Slows game time while it is enabled, through one lens of the time-dilation manager.</summary>
public class TimeDialationOverride : LoomworkInitializableBehaviour
{
    [Authored] public float timeScale = 0.5f;
    [Authored] public float smoothTime = 0.1f;
    [Authored] public int priority;

    [LoomworkInject] TimeDilationManager dilation = null!;

    TimeDilationLens? lens;

    /// <summary>The lens held now; none while disabled.</summary>
    public TimeDilationLens? Lens => lens;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens?.Finish();
        lens = dilation.RequestOverride();
        lens.Config = new TimeDilationConfig(smoothTime, 0f, timeScale, priority);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lens?.Finish();
        lens = null;
    }
}
