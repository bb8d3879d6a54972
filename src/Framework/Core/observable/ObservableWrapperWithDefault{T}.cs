using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>Forwards the value of a source that can be swapped, or a default while the source gives none; it always has a value.</summary>
public class ObservableWrapperWithDefault<T> : ObservableWrapper<T>, IObservableValue<T>
{
    T defaultValue;

    public ObservableWrapperWithDefault(T defaultValue, IObservable<T>? toWrap = null, IEqualityComparer<T>? comparer = null)
        : base(null, comparer)
    {
        this.defaultValue = defaultValue;
        UpdateWrappedObservableAndDefault(defaultValue, toWrap);
    }

    /// <summary>The value reported while the source gives none; a change is notified only while it is what is reported.</summary>
    public T DefaultValue
    {
        get => defaultValue;
        set
        {
            defaultValue = value;
            CheckReportedValue();
        }
    }

    public virtual T? Current => ReportedValue;

    /// <summary>Sets the default, then re-targets to <paramref name="toWrap"/>; with the same source this re-checks the value.</summary>
    public void UpdateWrappedObservableAndDefault(T newDefault, IObservable<T>? toWrap = null)
    {
        defaultValue = newDefault;
        UpdateWrappedObservable(toWrap, true);
    }

    protected override bool TryGetReportedValue([MaybeNullWhen(false)] out T value, IObservable<T>? reporter)
    {
        if (!base.TryGetReportedValue(out value, reporter)) value = defaultValue;
        return true;
    }
}
