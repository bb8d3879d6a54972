namespace Corvid.Loomwork.Util;

/// <summary>The text of two values, rebuilt and reported when either of them compares different.</summary>
public class ValueDescription<TFirst, TSecond> : IDescriptionSource
    where TFirst : IComparable<TFirst>
    where TSecond : IComparable<TSecond>
{
    public ValueDescription(TFirst value, TSecond value2, Func<TFirst, TSecond, string> formatter)
    {
        ArgumentNullException.ThrowIfNull(formatter);
        Formatter = formatter;
        Value = value;
        Value2 = value2;
        Formatted = formatter(value, value2);
    }

    public TFirst Value { get; private set; }

    public TSecond Value2 { get; private set; }

    public string Formatted { get; private set; }

    public Func<TFirst, TSecond, string> Formatter { get; }

    public event Action<string>? OnUpdate;

    public string Description => Formatted;

    /// <summary>Unchanged only when both values compare equal (0); otherwise stores both, reformats and reports.</summary>
    public bool Update(TFirst newValue, TSecond newValue2)
    {
        if (Comparer<TFirst>.Default.Compare(Value, newValue) == 0 && Comparer<TSecond>.Default.Compare(Value2, newValue2) == 0)
            return false;
        Value = newValue;
        Value2 = newValue2;
        Formatted = Formatter(newValue, newValue2);
        OnUpdate?.Invoke(Formatted);
        return true;
    }
}
