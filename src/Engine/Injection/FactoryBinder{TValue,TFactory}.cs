namespace Engine.Injection;

/// <summary>Binds a placeholder factory of no arguments: its identifier, how it makes values, then its lifetime.</summary>
public sealed class FactoryBinder<TValue, TFactory> : FactoryBinderBase<TValue>
    where TFactory : PlaceholderFactory<TValue>
{
    internal FactoryBinder(BindStatement statement) : base(statement, Type.EmptyTypes)
    {
    }

    public FactoryBinder<TValue, TFactory> WithId(object? identifier)
    {
        Statement.SetIdentifier(identifier);
        return this;
    }

    /// <summary>A method given the factory's container and the arguments.</summary>
    public ScopeBinder FromMethod(Func<DiContainer, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return Use(c => _ => method(c));
    }

    /// <summary>A custom factory class, made once per placeholder factory through the container.</summary>
    public ScopeBinder FromFactory<TCustom>() where TCustom : IFactory<TValue> => Use(c =>
    {
        IFactory<TValue>? custom = null;
        return _ => (custom ??= (IFactory<TValue>)c.Instantiate(typeof(TCustom))).Create();
    });
}
