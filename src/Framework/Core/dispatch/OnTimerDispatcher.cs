namespace Corvid.Loomwork.Util;

/// <summary>
/// Fires, with no payload, when a random interval of scaled game time runs out (so a paused game freezes
/// it): again and again in <see cref="RefreshTimerMode.Always"/>, once per enable in
/// <see cref="RefreshTimerMode.OncePerEnable"/>. At most one dispatch happens per frame; the overshoot of a
/// long frame is dropped.
/// </summary>
public class OnTimerDispatcher : LoomworkInitializableBehaviour, IUpdate
{
    public enum RefreshTimerMode
    {
        Always = 0,
        OncePerEnable = 1,
    }

    [LoomworkInject] internal List<IActionResponder> responders = new();

    [Authored] public RefreshTimerMode refreshMode;

    /// <summary>Shortest interval in seconds, included.</summary>
    [Authored] public float minTimeBetweenDispatch = 0.5f;

    /// <summary>Longest interval in seconds, included.</summary>
    [Authored] public float maxTimeBetweenDispatch = 1.0f;

    float timer;

    /// <summary>On a later enable, start a new interval even when the last one has time left.</summary>
    [Authored] public bool restartOnReEnable;

    /// <summary>Seconds left of the running interval; 0 or below when none runs.</summary>
    public float TimeLeft => timer;

    protected override void Initialized()
    {
        base.Initialized();
        this.InjectFields();
        if (isActiveAndEnabled) RefreshTimer();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (timer <= 0f || restartOnReEnable) RefreshTimer();
    }

    /// <summary>Starts a new interval, uniform between the two bounds.</summary>
    public void RefreshTimer() => timer = Random.Range(minTimeBetweenDispatch, maxTimeBetweenDispatch);

    public void Update()
    {
        if (timer <= 0f) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        if (refreshMode == RefreshTimerMode.Always) RefreshTimer();
        responders.DispatchEvent();
    }
}
