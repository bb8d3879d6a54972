namespace Corvid.Loomwork.Util;

/// <summary>
/// Reports whether its source has a value: no value until it gets its first source, then always one
/// (false while the source is absent or empty). It notifies only on the transitions.
/// </summary>
public class ObservableValueExists<T> : BaseObservableWrapper<bool, T>, IObservableValue<bool>
{
    public ObservableValueExists(IObservable<T>? toWrap = null) : base(null)
    {
        UpdateWrappedObservable(toWrap);
    }

    public virtual bool Current => ReportedValue;

    protected override bool TryGetReportedValue(out bool value, IObservable<bool>? reporter)
    {
        IObservable<T>? source = CurrentWrappedObservable;
        value = source != null && source.HasCurrentValue();
        return true;
    }

    protected override IObservable<bool>? GetReportingObservable(IObservable<T> observed) => null;
}
