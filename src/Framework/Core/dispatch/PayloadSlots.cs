using System.Diagnostics.CodeAnalysis;

namespace Corvid.Loomwork.Util;

/// <summary>
/// The matching rule of payload slots. A slot holds its value type-erased: a plain value matches only its
/// own exact type (a boxed int is no float), an object matches its class, base classes and interfaces, and
/// an empty slot matches nothing.
/// </summary>
internal static class PayloadSlots
{
    public static bool Match<T>(object? slot, [MaybeNullWhen(false)] out T result)
    {
        if (slot is T value)
        {
            result = value;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>No slot matched: false and the default when optional, otherwise the resolution error.</summary>
    public static bool Miss<T>([MaybeNullWhen(false)] out T result, bool optional)
    {
        if (!optional) throw new InvalidOperationException("Could not resolve object of type '" + NameOf(typeof(T)) + "'");
        result = default;
        return false;
    }

    static string NameOf(Type type) => type.FullName ?? type.Name;
}
