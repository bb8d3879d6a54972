namespace Corvid.Loomwork.Util;

/// <summary>
/// The last value with its formatted text. <see cref="Update"/> reports a new text only when the value
/// really changes by the type's own equality (exact for floating point, NaN equal to NaN, 0 equal to -0);
/// a changed value whose text stays the same is still reported.
/// </summary>
public class ValueDescription<T> : IDescriptionSource
{
    static Func<T, string>? defaultFormatter;

    /// <summary>The value's standard text form; one shared formatter per type.</summary>
    public static Func<T, string> DefaultFormatter => defaultFormatter ??= static v => v?.ToString() ?? "";

    public ValueDescription(T baseValue, Func<T, string>? formatter = null)
    {
        Formatter = formatter ?? DefaultFormatter;
        Value = baseValue;
        Formatted = Formatter(baseValue);
    }

    public T Value { get; private set; }

    public string Formatted { get; private set; }

    public Func<T, string> Formatter { get; }

    public event Action<string>? OnUpdate;

    public string Description => Formatted;

    /// <summary>Stores a changed value, formats it and raises <see cref="OnUpdate"/>; true when it changed.</summary>
    public bool Update(T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(Value, newValue)) return false;
        Value = newValue;
        Formatted = Formatter(newValue);
        OnUpdate?.Invoke(Formatted);
        return true;
    }
}
