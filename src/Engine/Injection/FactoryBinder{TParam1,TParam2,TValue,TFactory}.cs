namespace Engine.Injection;

/// <summary>Binds a placeholder factory of two arguments: its identifier, how it makes values, then its lifetime.</summary>
public sealed class FactoryBinder<TParam1, TParam2, TValue, TFactory> : FactoryBinderBase<TValue>
    where TFactory : PlaceholderFactory<TParam1, TParam2, TValue>
{
    internal FactoryBinder(BindStatement statement) : base(statement, new[] { typeof(TParam1), typeof(TParam2) })
    {
    }

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> WithId(object? identifier)
    {
        Statement.SetIdentifier(identifier);
        return this;
    }

    /// <summary>A method given the factory's container and the arguments.</summary>
    public ScopeBinder FromMethod(Func<DiContainer, TParam1, TParam2, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return Use(c => a => method(c, (TParam1)a[0]!, (TParam2)a[1]!));
    }

    /// <summary>A custom factory class, made once per placeholder factory through the container.</summary>
    public ScopeBinder FromFactory<TCustom>() where TCustom : IFactory<TParam1, TParam2, TValue> => Use(c =>
    {
        IFactory<TParam1, TParam2, TValue>? custom = null;
        return a => (custom ??= (IFactory<TParam1, TParam2, TValue>)c.Instantiate(typeof(TCustom))).Create((TParam1)a[0]!, (TParam2)a[1]!);
    });
}
