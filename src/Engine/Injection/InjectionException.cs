namespace Engine.Injection;

/// <summary>
/// Base of the container's errors: each names the contract asked for, its identifier and the chain of
/// objects being built when it happened ("Bar for Baz for Qux").
/// </summary>
public abstract class InjectionException : Exception
{
    private protected InjectionException(string message, Exception? inner) : base(message, inner)
    {
    }

    /// <summary>The type asked for, when known.</summary>
    public Type? Contract { get; private protected set; }

    /// <summary>The identifier asked for (null for none).</summary>
    public object? Identifier { get; private protected set; }

    /// <summary>The objects being built, innermost first, joined by " for "; empty for a resolve from code.</summary>
    public string Chain { get; private protected set; } = "";

    internal void Describe(InjectContext context)
    {
        Contract = context.MemberType;
        Identifier = context.Identifier;
        Chain = context.ObjectChain();
    }
}
