namespace Engine.Injection;

/// <summary>
/// Where a binding's values come from. A source runs with <see cref="InjectContext.Container"/> set to the
/// container that holds the binding. Sources that make a new thing for a concrete type can share one
/// single instance between bindings; their <see cref="ShareKey"/> tells when two such bindings agree.
/// </summary>
internal abstract class Source
{
    /// <summary>True when one request may give any number of values.</summary>
    public virtual bool Multiple => false;

    /// <summary>What two single bindings of one concrete type must agree on to share one instance; null when the source never shares.</summary>
    public virtual object? ShareKey => null;

    /// <summary>True when the source builds its values itself (so a single's value belongs to its scope and is disposed with it).</summary>
    public virtual bool BuildsNew => false;

    /// <summary>True when the source needs one concrete type (it cannot serve several contracts without one).</summary>
    public virtual bool NeedsConcrete => false;

    /// <summary>What is wrong with using this source for <paramref name="concrete"/>, or null.</summary>
    public virtual string? Check(Type concrete) => null;

    /// <summary>The type whose members the source will inject when it runs (for the dry-run validation), or null.</summary>
    public virtual Type? Builds(Type concrete) => null;

    public abstract object? Make(InjectContext context, Type concrete);

    public virtual void MakeAll(InjectContext context, Type concrete, List<object?> into) => into.Add(Make(context, concrete));

    /// <summary>
    /// The type a typed binder promised the source's values would be (for method-like sources whose values
    /// the container cannot know); values are checked against the contract only when that does not settle it.
    /// </summary>
    public Type? Declared { get; init; }

    /// <summary>A description for messages ("a new instance", "the resource 'X'").</summary>
    public abstract string Describe();
}
