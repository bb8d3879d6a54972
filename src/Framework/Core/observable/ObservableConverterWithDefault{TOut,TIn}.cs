namespace Corvid.Loomwork.Util;

/// <summary>Reports what an <see cref="ObservableConverter{TOut,TIn}"/> would, or a default where it has no value; it always has a value.</summary>
public class ObservableConverterWithDefault<TOut, TIn> : ObservableConverter<TOut, TIn>, IObservableValue<TOut>
{
    public ObservableConverterWithDefault(TOut defaultValue, Func<TIn, TOut>? mapperFunc, IObservable<TIn>? toWrap = null,
        IEqualityComparer<TOut>? comparer = null) : base(mapperFunc, comparer)
    {
        SetDefaultAndSource(defaultValue, toWrap);
    }

    public ObservableConverterWithDefault(TOut defaultValue, Func<TIn, IObservable<TOut>?>? mapperFunc, IObservable<TIn>? toWrap = null,
        IEqualityComparer<TOut>? comparer = null) : base(mapperFunc, comparer)
    {
        SetDefaultAndSource(defaultValue, toWrap);
    }

    /// <summary>The value reported where the converter has none; a change is notified only while it is what is reported.</summary>
    public TOut DefaultValue
    {
        get => DefaultReportedValue;
        set => DefaultReportedValue = value;
    }

    public virtual TOut? Current => ReportedValue;

    /// <summary>Sets the default, then re-targets to <paramref name="toWrap"/>; with the same source this re-checks the value.</summary>
    public void UpdateWrappedObservableAndDefault(TOut newDefault, IObservable<TIn>? toWrap = null) => SetDefaultAndSource(newDefault, toWrap);
}
