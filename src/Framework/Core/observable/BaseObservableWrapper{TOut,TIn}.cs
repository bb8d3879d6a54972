using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// The engine of every derived observable. It follows a source that can be swapped at run time and a
/// reporter picked from the source, caches the value it reports, and notifies its own listeners only
/// when that value or its presence changes (judged by <see cref="Comparer"/>). Reads never reach the
/// source. It stays subscribed to its source until re-targeted or <see cref="Detach"/>ed.
/// </summary>
public abstract class BaseObservableWrapper<TOut, TIn> : IObservable<TOut>
{
    Action[] listeners = ListenerList.Empty;
    readonly Action sourceListener;
    readonly Action reporterListener;
    bool hasReportedValue;
    TOut reportedValue = default!;
    bool reportsDefault;
    TOut defaultValue = default!;

    protected BaseObservableWrapper(IEqualityComparer<TOut>? comparer = null)
    {
        Comparer = comparer ?? ObservableUtility.GetDefaultComparer<TOut>();
        sourceListener = OnSourceChanged;
        reporterListener = CheckReportedValue;
    }

    /// <summary>The source; none until one is given.</summary>
    public IObservable<TIn>? CurrentWrappedObservable { get; private set; }

    public IEqualityComparer<TOut> Comparer { get; }

    /// <summary>The cached value: the zero or null value while the wrapper has none.</summary>
    protected TOut? ReportedValue => reportedValue;

    /// <summary>The observable whose value the base reports, picked from the source by <see cref="GetReportingObservable"/>.</summary>
    protected IObservable<TOut>? CurrentReporter { get; private set; }

    public virtual event Action OnValueChanged
    {
        add => ListenerList.Add(ref listeners, value);
        remove => ListenerList.Remove(ref listeners, value);
    }

    /// <summary>The cached value, as the last check found it.</summary>
    public virtual bool TryGetCurrentValue([MaybeNullWhen(false)] out TOut value)
    {
        value = reportedValue;
        return hasReportedValue;
    }

    /// <summary>Follows <paramref name="toWrap"/> (none to follow nothing); the source already held changes nothing.</summary>
    public void UpdateWrappedObservable(IObservable<TIn>? toWrap = null) => UpdateWrappedObservable(toWrap, false);

    /// <summary>
    /// Stops following the source and the reporter without telling the listeners (the cached value stays).
    /// Call it when the wrapper goes away, so that no listener list keeps it; a later re-targeting
    /// follows a source again.
    /// </summary>
    public void Detach()
    {
        CurrentWrappedObservable?.OnValueChanged -= sourceListener;
        CurrentWrappedObservable = null;
        CurrentReporter?.OnValueChanged -= reporterListener;
        CurrentReporter = null;
    }

    /// <summary>Re-targets to another source (by identity), or with the same source re-checks the value when <paramref name="forceCheckValue"/> is set.</summary>
    protected void UpdateWrappedObservable(IObservable<TIn>? toWrap, bool forceCheckValue)
    {
        if (!ReferenceEquals(toWrap, CurrentWrappedObservable))
        {
            CurrentWrappedObservable?.OnValueChanged -= sourceListener;
            CurrentWrappedObservable = toWrap;
            toWrap?.OnValueChanged += sourceListener;
            OnSourceChanged();
        }
        else if (forceCheckValue)
        {
            CheckReportedValue();
        }
    }

    /// <summary>
    /// For the forms with a default: the value reported wherever the form's own rule finds none. Setting
    /// it re-checks the value, so listeners hear of it only while the default is what is reported.
    /// </summary>
    protected TOut DefaultReportedValue
    {
        get => defaultValue;
        set
        {
            defaultValue = value;
            reportsDefault = true;
            CheckReportedValue();
        }
    }

    /// <summary>For the forms with a default: sets it, then re-targets, re-checking the value even when the source stays.</summary>
    protected void SetDefaultAndSource(TOut newDefault, IObservable<TIn>? toWrap)
    {
        defaultValue = newDefault;
        reportsDefault = true;
        UpdateWrappedObservable(toWrap, true);
    }

    /// <summary>Re-reads what the wrapper reports and notifies on a change of the value or of its presence.</summary>
    protected void CheckReportedValue()
    {
        bool hadValue = hasReportedValue;
        TOut oldValue = reportedValue;
        hasReportedValue = TryGetReportedValue(out reportedValue!, CurrentReporter);
        if (!hasReportedValue)
        {
            hasReportedValue = reportsDefault;
            reportedValue = reportsDefault ? defaultValue : default!;
        }
        if (hadValue != hasReportedValue || (hadValue && !Comparer.Equals(oldValue, reportedValue)))
        {
            Action[] snapshot = listeners;
            if (snapshot.Length != 0) ListenerList.Notify(snapshot);
        }
    }

    /// <summary>What the wrapper reports now; the base reports the reporter's value.</summary>
    protected virtual bool TryGetReportedValue([MaybeNullWhen(false)] out TOut value, IObservable<TOut>? reporter)
    {
        if (reporter != null && reporter.TryGetCurrentValue(out value)) return true;
        value = default;
        return false;
    }

    /// <summary>The observable to follow as reporter for the source <paramref name="observed"/>, or none.</summary>
    protected abstract IObservable<TOut>? GetReportingObservable(IObservable<TIn> observed);

    void OnSourceChanged()
    {
        IObservable<TIn>? source = CurrentWrappedObservable;
        IObservable<TOut>? candidate = source != null ? GetReportingObservable(source) : null;
        if (!ReferenceEquals(candidate, CurrentReporter))
        {
            CurrentReporter?.OnValueChanged -= reporterListener;
            CurrentReporter = candidate;
            candidate?.OnValueChanged += reporterListener;
        }
        CheckReportedValue();
    }
}
