using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// The launch base of every dive. It publishes the diver of the running dive as <see cref="CurrentDive"/> (none
/// between dives) and makes itself the level's current outpost each time it is enabled.
/// </summary>
public class Outpost : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneState state = null!;

    readonly ObservableClass<Diver> currentDive = new();

    /// <summary>The diver of the running dive; no value between dives.</summary>
    public IObservableValue<Diver> CurrentDive => currentDive;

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
