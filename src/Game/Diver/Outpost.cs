using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// The launch base of every dive. It publishes the diver of the running dive as <see cref="CurrentDive"/> (none
/// between dives) and makes itself the level's current outpost each time it is enabled. <see cref="Dive"/>
/// creates a diver at the <see cref="FocusPoint"/> with the level's mech and launches it.
/// </summary>
/// <remarks>The scrollable launch window (its scroll agent and lens) comes with the outpost's own template; until then the focus point lies on the launch lens's x at the outpost's origin.</remarks>
public class Outpost : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] Diver.Factory diverFactory = null!;
    [LoomworkInject] MechConfig mech = null!;

    readonly ObservableClass<Diver> currentDive = new();

    /// <summary>The diver of the running dive; no value between dives.</summary>
    public IObservableValue<Diver> CurrentDive => currentDive;

    /// <summary>
    /// Where dives start, in world space: on the top edge of the outpost's rectangle (its object's rectangle
    /// transform; a point at the object without one), clamped into the rectangle.
    /// </summary>
    public Vector3 FocusPoint
    {
        get
        {
            Initialize();
            if (transform is not RectTransform rect) return transform.position;
            Rect r = rect.rect;
            var p = new Vector3(Math.Clamp(0f, r.xMin, r.xMax), r.yMax, 0f);
            return Vector3.Transform(p, transform.localToWorldMatrix);
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        state.SetCurrentOutpost(this);
    }

    /// <summary>Creates a diver at the focus point with the level's mech and launches it, unless a dive runs.</summary>
    public void Dive()
    {
        if (currentDive.Current != null) return;
        Diver diver = diverFactory.Create(FocusPoint, mech);
        TrackDive(diver, diver.Dive());
    }

    /// <summary>
    /// Publishes <paramref name="diver"/> as the current dive until <paramref name="dive"/> (the diver's dive
    /// promise) settles, resolved or rejected; then the current dive is none again.
    /// </summary>
    internal void TrackDive(Diver diver, IPromise dive)
    {
        ArgumentNullException.ThrowIfNull(diver);
        ArgumentNullException.ThrowIfNull(dive);
        currentDive.UpdateValue(diver);
        dive.Always(() => currentDive.UpdateValue(null));
    }
}
