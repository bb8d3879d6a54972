namespace Corvid.Loomwork.Util;

/// <summary>Forwards the value of a source that can be swapped, or a default while the source gives none; it always has a value.</summary>
public class ObservableWrapperWithDefault<T> : ObservableWrapper<T>, IObservableValue<T>
{
    public ObservableWrapperWithDefault(T defaultValue, IObservable<T>? toWrap = null, IEqualityComparer<T>? comparer = null)
        : base(null, comparer)
    {
        SetDefaultAndSource(defaultValue, toWrap);
    }

    /// <summary>The value reported while the source gives none; a change is notified only while it is what is reported.</summary>
    public T DefaultValue
    {
        get => DefaultReportedValue;
        set => DefaultReportedValue = value;
    }

    public virtual T? Current => ReportedValue;

    /// <summary>Sets the default, then re-targets to <paramref name="toWrap"/>; with the same source this re-checks the value.</summary>
    public void UpdateWrappedObservableAndDefault(T newDefault, IObservable<T>? toWrap = null) => SetDefaultAndSource(newDefault, toWrap);
}
