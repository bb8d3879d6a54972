namespace Corvid.Loomwork.Util;

/// <summary>
/// What a binder component does while enabled: apply once, then again on every change of one observable,
/// until stopped. Following while already following, or stopping while not, changes nothing.
/// </summary>
internal sealed class ObservableFollower<T>(Action apply)
{
    IObservable<T>? followed;

    public void Follow(IObservable<T> observable)
    {
        if (followed != null) return;
        apply();
        observable.OnValueChanged += apply;
        followed = observable;
    }

    public void Stop()
    {
        if (followed == null) return;
        followed.OnValueChanged -= apply;
        followed = null;
    }
}
