namespace Corvid.Loomwork.Util;

/// <summary>Forwards an object reference from a source that can be swapped; <see cref="Current"/> is null without a value.</summary>
public class ObservableClassWrapper<T> : BaseObservableWrapper<T, T>, IObservableValue<T> where T : class
{
    public ObservableClassWrapper(IObservableValue<T>? toWrap = null, IEqualityComparer<T>? comparer = null) : base(comparer)
    {
        UpdateWrappedObservable(toWrap);
    }

    public virtual T? Current => ReportedValue;

    protected override IObservable<T>? GetReportingObservable(IObservable<T> observed) => observed;
}
