using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that passes a dispatch on to <see cref="BaseDispatcher"/>, payload and all, at most
/// once every <see cref="DelayAfterRelay"/> seconds of game time: per target the payload names (with
/// <see cref="PerITargetable"/>; a payload without a target is not relayed) or for all dispatches together.
/// Being disabled opens the gate again.
/// </summary>
public class OnActionRelayTimed : LoomworkInitializableBehaviour, IActionResponder
{
    /// <summary>The dispatcher relayed to.</summary>
    [Authored] public BaseDispatcher? BaseDispatcher;

    [Authored] public bool PerITargetable = true;

    /// <summary>Seconds of game time.</summary>
    [Authored] public float DelayAfterRelay = 1f;

    readonly List<TargetTimestamp> targetTimestamps = new();

    /// <summary>The global gate's countdown while it runs.</summary>
    public Routine? Countdown { get; private set; }

    /// <summary>How many targets are held back now.</summary>
    public int HeldTargets => targetTimestamps.Count;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (PerITargetable) RelayPerTarget(provider);
        else RelayOnce(provider);
    }

    void RelayPerTarget(ILoomworkWrapper? provider)
    {
        if (provider == null || !provider.TryResolve(out ITargetable? target) || target == null) return;
        float now = Time.time;
        while (targetTimestamps.Count > 0 && now > targetTimestamps[0].Time + DelayAfterRelay) targetTimestamps.RemoveAt(0);
        for (int i = 0; i < targetTimestamps.Count; i++)
            if (ReferenceEquals(targetTimestamps[i].Target, target)) return;
        targetTimestamps.Add(new TargetTimestamp(target, now));
        Relay(provider);
    }

    void RelayOnce(ILoomworkWrapper? provider)
    {
        if (Countdown != null) return;
        Relay(provider);
        if (!isActiveAndEnabled) return;
        Routine started = StartRoutine(CountDown());
        if (!started.IsDone) Countdown = started;
    }

    void Relay(ILoomworkWrapper? provider)
    {
        if (ResponderSetup.Has(this, BaseDispatcher, nameof(BaseDispatcher))) BaseDispatcher.Dispatch(provider);
    }

    IEnumerator CountDown()
    {
        yield return new WaitForSeconds(DelayAfterRelay);
        Countdown = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Countdown != null) StopRoutine(Countdown);
        Countdown = null;
        targetTimestamps.Clear();
    }

    readonly record struct TargetTimestamp(ITargetable Target, float Time);
}
