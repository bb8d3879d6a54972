namespace Engine.Injection;

/// <summary>
/// Raised by custom binding sources and conditions when their own check fails. Its message stays exactly as
/// given; the container fills <see cref="InjectionException.Contract"/>, the identifier and the chain when it
/// catches it during a resolve, and turns it into a <see cref="ResolutionException"/> (with this one inside).
/// The container also raises it for bindings that cannot work as written.
/// </summary>
public sealed class ContainerAssertException : InjectionException
{
    public ContainerAssertException(string message) : base(message, null)
    {
    }

    public ContainerAssertException(string message, InjectContext context) : base(message, null) => Describe(context);
}
