namespace Engine.Injection;

/// <summary>
/// The container could not give what was asked: nothing is bound, several bindings match where one is
/// asked, a source failed its own check (<see cref="ContainerAssertException"/>), or a dependency is circular.
/// The message names the contract, the identifier, the member and the chain:
/// "Cannot resolve IFoo (identifier "x") for Bar.foo: nothing is bound; while building Bar for Baz".
/// </summary>
public sealed class ResolutionException : InjectionException
{
    internal ResolutionException(string reason, InjectContext context, Exception? inner = null)
        : base(Compose(reason, context), inner)
    {
        Describe(context);
        Reason = reason;
    }

    /// <summary>Why it failed, without the contract and the chain.</summary>
    public string Reason { get; }

    internal static string Compose(string reason, InjectContext context)
    {
        string member = context.ObjectType != null && context.MemberName != null
            ? $" for {TypeNames.Of(context.ObjectType)}.{context.MemberName}"
            : "";
        string chain = context.ObjectChain();
        string where = chain.Length == 0 ? "" : "; while building " + chain;
        return $"Cannot resolve {TypeNames.Of(context.MemberType)}{TypeNames.IdentifierText(context.Identifier)}{member}: {reason}{where}";
    }
}
