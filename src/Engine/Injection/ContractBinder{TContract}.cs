namespace Engine.Injection;

/// <summary>The start of a binding: its contract, and optionally an identifier.</summary>
public sealed class ContractBinder<TContract> : ConcreteBinder<TContract>
{
    internal ContractBinder(BindStatement statement) : base(statement)
    {
    }

    /// <summary>
    /// Binds under an identifier (any object, compared with Equals; null means none and "" is an identifier
    /// of its own). Receivers ask for it through the identifier on their inject attribute.
    /// </summary>
    public ConcreteBinder<TContract> WithId(object? identifier)
    {
        Statement.SetIdentifier(identifier);
        return this;
    }
}
