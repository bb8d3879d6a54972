namespace Corvid.Loomwork.Util;

/// <summary>Forwards the value of a source that can be swapped; no value while the source is absent or has none.</summary>
public class ObservableWrapper<T> : BaseObservableWrapper<T, T>
{
    public ObservableWrapper(IEqualityComparer<T> comparer) : base(comparer)
    {
    }

    public ObservableWrapper(IObservable<T>? toWrap = null, IEqualityComparer<T>? comparer = null) : base(comparer)
    {
        UpdateWrappedObservable(toWrap);
    }

    protected override IObservable<T>? GetReportingObservable(IObservable<T> observed) => observed;
}
