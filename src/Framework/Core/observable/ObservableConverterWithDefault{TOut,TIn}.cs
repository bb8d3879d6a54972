using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>Reports what an <see cref="ObservableConverter{TOut,TIn}"/> would, or a default where it has no value; it always has a value.</summary>
public class ObservableConverterWithDefault<TOut, TIn> : ObservableConverter<TOut, TIn>, IObservableValue<TOut>
{
    TOut defaultValue;

    public ObservableConverterWithDefault(TOut defaultValue, Func<TIn, TOut>? mapperFunc, IObservable<TIn>? toWrap = null,
        IEqualityComparer<TOut>? comparer = null) : base(mapperFunc, comparer)
    {
        this.defaultValue = defaultValue;
        UpdateWrappedObservableAndDefault(defaultValue, toWrap);
    }

    public ObservableConverterWithDefault(TOut defaultValue, Func<TIn, IObservable<TOut>?>? mapperFunc, IObservable<TIn>? toWrap = null,
        IEqualityComparer<TOut>? comparer = null) : base(mapperFunc, comparer)
    {
        this.defaultValue = defaultValue;
        UpdateWrappedObservableAndDefault(defaultValue, toWrap);
    }

    /// <summary>The value reported where the converter has none; a change is notified only while it is what is reported.</summary>
    public TOut DefaultValue
    {
        get => defaultValue;
        set
        {
            defaultValue = value;
            CheckReportedValue();
        }
    }

    public virtual TOut? Current => ReportedValue;

    /// <summary>Sets the default, then re-targets to <paramref name="toWrap"/>; with the same source this re-checks the value.</summary>
    public void UpdateWrappedObservableAndDefault(TOut newDefault, IObservable<TIn>? toWrap = null)
    {
        defaultValue = newDefault;
        UpdateWrappedObservable(toWrap, true);
    }

    protected override bool TryGetReportedValue([MaybeNullWhen(false)] out TOut value, IObservable<TOut>? reporter)
    {
        if (!base.TryGetReportedValue(out value, reporter)) value = defaultValue;
        return true;
    }
}
