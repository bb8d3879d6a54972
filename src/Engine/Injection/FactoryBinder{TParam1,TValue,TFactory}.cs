namespace Engine.Injection;

/// <summary>Binds a placeholder factory of one argument: its identifier, how it makes values, then its lifetime.</summary>
public sealed class FactoryBinder<TParam1, TValue, TFactory> : FactoryBinderBase<TValue>
    where TFactory : PlaceholderFactory<TParam1, TValue>
{
    internal FactoryBinder(BindStatement statement) : base(statement, new[] { typeof(TParam1) })
    {
    }

    public FactoryBinder<TParam1, TValue, TFactory> WithId(object? identifier)
    {
        Statement.SetIdentifier(identifier);
        return this;
    }

    /// <summary>A method given the factory's container and the arguments.</summary>
    public ScopeBinder FromMethod(Func<DiContainer, TParam1, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return Use(c => a => method(c, (TParam1)a[0]!));
    }

    /// <summary>A custom factory class, made once per placeholder factory through the container.</summary>
    public ScopeBinder FromFactory<TCustom>() where TCustom : IFactory<TParam1, TValue> => Use(c =>
    {
        IFactory<TParam1, TValue>? custom = null;
        return a => (custom ??= (IFactory<TParam1, TValue>)c.Instantiate(typeof(TCustom))).Create((TParam1)a[0]!);
    });
}
