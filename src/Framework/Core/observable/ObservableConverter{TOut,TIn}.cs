using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Reports a function of its source's value (a value mapper, run once per source notification), or the
/// value of an observable that a function picks from the source's value (an observable mapper, whose
/// result is followed as reporter). No value while the source is absent or has none.
/// </summary>
public class ObservableConverter<TOut, TIn> : BaseObservableWrapper<TOut, TIn>
{
    readonly Func<TIn, IObservable<TOut>?>? observableMapper;
    readonly Func<TIn, TOut>? valueMapper;

    public ObservableConverter(Func<TIn, IObservable<TOut>?>? mapperFunc, IEqualityComparer<TOut>? comparer = null) : base(comparer)
    {
        observableMapper = mapperFunc;
    }

    public ObservableConverter(Func<TIn, IObservable<TOut>?>? mapperFunc, IObservable<TIn>? toWrap, IEqualityComparer<TOut>? comparer = null)
        : this(mapperFunc, comparer)
    {
        UpdateWrappedObservable(toWrap);
    }

    public ObservableConverter(Func<TIn, TOut>? mapperFunc, IEqualityComparer<TOut>? comparer = null) : base(comparer)
    {
        valueMapper = mapperFunc;
    }

    public ObservableConverter(Func<TIn, TOut>? mapperFunc, IObservable<TIn>? toWrap, IEqualityComparer<TOut>? comparer = null)
        : this(mapperFunc, comparer)
    {
        UpdateWrappedObservable(toWrap);
    }

    protected override bool TryGetReportedValue([MaybeNullWhen(false)] out TOut value, IObservable<TOut>? reporter)
    {
        if (valueMapper == null) return base.TryGetReportedValue(out value, reporter);
        IObservable<TIn>? source = CurrentWrappedObservable;
        if (source != null && source.TryGetCurrentValue(out TIn? input))
        {
            value = valueMapper(input)!;
            return true;
        }
        value = default;
        return false;
    }

    protected override IObservable<TOut>? GetReportingObservable(IObservable<TIn> observed) =>
        observableMapper != null && observed.TryGetCurrentValue(out TIn? input) ? observableMapper(input) : null;
}
