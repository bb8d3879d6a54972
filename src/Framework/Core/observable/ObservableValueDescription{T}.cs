namespace Corvid.Loomwork.Util;

/// <summary>
/// A value description that follows an observable: its text starts from the observable's current value
/// (the default when it has none) and is updated on every change. The subscription is never withdrawn; it
/// lasts as long as the observable keeps it.
/// </summary>
public class ObservableValueDescription<T>
{
    readonly ValueDescription<T> description;
    readonly IObservable<T> observable;

    public ObservableValueDescription(IObservable<T> observable, Func<T, string>? formatter = null)
    {
        ArgumentNullException.ThrowIfNull(observable);
        this.observable = observable;
        description = new ValueDescription<T>(CurrentValue, formatter);
        observable.OnValueChanged += () => description.Update(CurrentValue);
    }

    public IDescriptionSource DescriptionSource => description;

    T CurrentValue => observable.TryGetCurrentValue(out T? value) ? value : default!;
}
