namespace Engine.Injection;

/// <summary>After the contract (and identifier): the concrete type that serves it.</summary>
public class ConcreteBinder<TContract> : FromBinder<TContract>
{
    internal ConcreteBinder(BindStatement statement) : base(statement)
    {
    }

    /// <summary>Serve the contract with <typeparamref name="TConcrete"/> (a new one unless a source says otherwise).</summary>
    public FromBinder<TConcrete> To<TConcrete>() where TConcrete : TContract
    {
        Statement.SetConcrete(typeof(TConcrete));
        return new FromBinder<TConcrete>(Statement);
    }

    public FromBinder<TContract> To(Type concrete)
    {
        ArgumentNullException.ThrowIfNull(concrete);
        Statement.SetConcrete(concrete);
        return this;
    }
}
