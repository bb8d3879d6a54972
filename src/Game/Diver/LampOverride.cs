using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Holds one light request while it is active, enabled and initialized: a circle of <see cref="Radius"/> in the
/// layer <see cref="Priority"/> at the position of its source (its own object's position while the source has
/// none). The request follows the source; disabling the component withdraws it.
/// </summary>
public class LampOverride : LoomworkInitializableBehaviour
{
    /// <summary>The position to follow from the start; optional.</summary>
    [Authored] public GoodTransform? InitialPositionSource;

    [Authored] public float InitialRadius = 0.5f;

    /// <summary>The lamp layer of the request (the diver's is 1).</summary>
    [Authored] public int Priority = 1;

    [LoomworkInject] LampManager lampManager = null!;

    float radius;
    readonly ObservableWrapper<Vector3> positionSource = new();
    LampManagerLens? lens;
    readonly Action clean;
    bool listening;

    public LampOverride() => clean = Clean;

    /// <summary>The request's radius; setting it re-applies the request.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Clean();
        }
    }

    /// <summary>The live request; none while the override is off.</summary>
    public LampManagerLens? Lens => lens;

    protected override void Awake()
    {
        base.Awake();
        if (InitialPositionSource.IsAlive()) positionSource.UpdateWrappedObservable(InitialPositionSource.WorldPosition);
        radius = InitialRadius;
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Clean();
        if (listening) return;
        positionSource.OnValueChanged += clean;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
        if (!listening) return;
        positionSource.OnValueChanged -= clean;
        listening = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        positionSource.Detach();
    }

    /// <summary>From now on the request follows <paramref name="source"/>; none makes it stay at the object's position.</summary>
    public void UpdatePosition(IObservable<Vector3>? source) => positionSource.UpdateWrappedObservable(source);

    /// <summary>
    /// Applies the request: nothing before initialization; withdrawn while the override is not active and
    /// enabled; otherwise moved (or first made) at the source's position with the current radius, without a collider.
    /// </summary>
    public void Clean()
    {
        if (!HasStarted) return;
        if (!isActiveAndEnabled)
        {
            LensUtilities.FlushLens(ref lens);
            return;
        }
        Vector3 position = positionSource.TryGetCurrentValue(out Vector3 p) ? p : transform.position;
        if (lens != null) lens.Update(position, radius);
        else lens = lampManager.RequestLampOverride(Priority, position, radius, false);
    }
}
