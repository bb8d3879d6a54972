namespace Engine.Injection;

/// <summary>The ways a placeholder factory makes its values, each bound to the container that holds the factory.</summary>
internal static class FactoryCreators
{
    /// <summary>A new plain object, or a new component on a new object, with the arguments injected.</summary>
    public static Func<object?[], object?> New(DiContainer container, Type value, Type[] argumentTypes)
    {
        if (typeof(Component).IsAssignableFrom(value))
            return args => container.NewComponentOnNewObject(value, value.Name, null, Args(argumentTypes, args));
        return args => container.ConstructWithArgs(value, null, Args(argumentTypes, args));
    }

    /// <summary>The first component of the type on a new injected copy of a template; the arguments go to that component first, then to the rest of the copy.</summary>
    public static Func<object?[], object?> Template(DiContainer container, Func<GameObject> template, Type value, Type[] argumentTypes) =>
        args => container.InstantiateForComponent(template(), value, null, null, Args(argumentTypes, args));

    static ExtraArgs? Args(Type[] types, object?[] values) => values.Length == 0 ? null : new ExtraArgs(types, values);
}
