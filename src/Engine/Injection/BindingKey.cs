namespace Engine.Injection;

/// <summary>A contract and an identifier (null for none; "" is an identifier, distinct from none).</summary>
internal readonly struct BindingKey : IEquatable<BindingKey>
{
    public readonly Type Contract;
    public readonly object? Identifier;

    public BindingKey(Type contract, object? identifier)
    {
        Contract = contract;
        Identifier = identifier;
    }

    public bool Equals(BindingKey other) => ReferenceEquals(Contract, other.Contract) && Equals(Identifier, other.Identifier);

    public override bool Equals(object? obj) => obj is BindingKey k && Equals(k);

    public override int GetHashCode() =>
        Identifier == null ? Contract.GetHashCode() : HashCode.Combine(Contract, Identifier);
}
