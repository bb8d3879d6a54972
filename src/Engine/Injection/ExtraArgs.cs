namespace Engine.Injection;

/// <summary>
/// Values handed to one instantiation beside the container's bindings (a factory's arguments, an
/// instantiator's extra arguments). Each fills the first member without identifier whose type accepts it;
/// every value must be used.
/// </summary>
internal sealed class ExtraArgs
{
    readonly Type[] types;
    readonly object?[] values;
    readonly bool[] used;

    public ExtraArgs(Type[] types, object?[] values)
    {
        this.types = types;
        this.values = values;
        used = new bool[values.Length];
    }

    /// <summary>Arguments given without declared types: each must be non-null, its own type is its type.</summary>
    public static ExtraArgs? FromValues(object?[]? values)
    {
        if (values == null || values.Length == 0) return null;
        var types = new Type[values.Length];
        for (int i = 0; i < values.Length; i++)
            types[i] = values[i]?.GetType() ?? throw new ArgumentException(
                "An extra argument is null, so its type is unknown: pass it through a typed factory instead.", nameof(values));
        return new ExtraArgs(types, values);
    }

    public bool TryTake(InjectMember member, out object? value)
    {
        if (member.Identifier == null && member.Kind == MemberKind.Single)
        {
            for (int i = 0; i < values.Length; i++)
            {
                if (used[i] || !member.MemberType.IsAssignableFrom(types[i])) continue;
                used[i] = true;
                value = values[i];
                return true;
            }
        }
        value = null;
        return false;
    }

    /// <summary>The types of the arguments nothing took, or null when all were used.</summary>
    public string? Unused()
    {
        string? list = null;
        for (int i = 0; i < values.Length; i++)
            if (!used[i]) list = list == null ? TypeNames.Of(types[i]) : list + ", " + TypeNames.Of(types[i]);
        return list;
    }
}
