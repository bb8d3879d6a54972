/*
 * Collects the settings of one binding, then turns them into values on request. The setters work
 * only until Prepare succeeds; Prepare settles the concrete type and source, checks them against
 * the contracts and obtains a slot for a single. ResolveOne and ResolveAll prepare on first use,
 * switch the context to the owning container, and go through the slot or straight to the source.
 * Assertion failures raised while serving come out as ResolutionException.
 */
namespace Engine.Injection;

/// <summary>
/// One binding as the binders describe it: contracts, identifier, concrete type, source, lifetime,
/// conditions. It is registered under its contracts as soon as it is made and is prepared (checked, its
/// single slot claimed) when first used or when its scope finishes installing; after that it is fixed.
/// </summary>
internal sealed class BindStatement
{
    readonly Type[] contracts;
    object? identifier;
    Type? concrete;
    /// <summary>
    /// Joins the concrete type in the key of a shared slot, so different ids keep singles of one
    /// type apart.
    /// </summary>
    object? singletonId;
    bool single;
    Source? source;
    List<Func<InjectContext, bool>>? conditions;
    bool prepared;
    /// <summary>
    /// True when the source declares a type that does not fit every contract, so each made value
    /// must be tested.
    /// </summary>
    bool checkValues;
    /// <summary>
    /// Stays null until Prepare runs, and afterwards too when the binding is not single.
    /// </summary>
    SingleSlot? slot;

    public BindStatement(DiContainer owner, Type[] contracts)
    {
        Owner = owner;
        this.contracts = contracts;
    }

    public DiContainer Owner { get; }

    public Type[] Contracts => contracts;

    public object? Identifier => identifier;

    public bool NonLazy { get; private set; }

    public bool MadeAtOnce { get; set; }

    /// <summary>Under how many keys the binding is still registered (0 once unbound everywhere).</summary>
    public int Registered { get; set; }

    public bool IsMultiple => source?.Multiple ?? false;

    public Source SourceOrNew => source ?? NewSource.Instance;

    public SingleSlot? Slot => slot;

    /// <summary>
    /// Without a concrete type, the type being asked for is the one made.
    /// </summary>
    public Type ConcreteFor(Type asked) => concrete ?? asked;

    // ------------------------------------------------------------ building (binders)

    internal void Open()
    {
        // A change after preparation would bypass the checks and could disagree with the slot
        // already claimed.
        if (prepared)
            throw new InvalidOperationException(
                $"The binding {Describe()} is already in use; finish each binding before anything is resolved from the container.");
    }

    public void SetIdentifier(object? id)
    {
        Open();
        // Rekey needs the old and the new identifier, so it runs before the field is overwritten.
        Owner.Rekey(this, identifier, id);
        identifier = id;
    }

    public void SetConcrete(Type type)
    {
        Open();
        concrete = type;
    }

    public void SetSingletonId(object? id)
    {
        Open();
        singletonId = id;
    }

    public void SetSource(Source s)
    {
        Open();
        if (source != null) throw new ContainerAssertException($"The binding {Describe()} is given two sources ({source.Describe()} and {s.Describe()}).");
        source = s;
    }

    public void SetSingle(bool value)
    {
        Open();
        single = value;
    }

    public void SetNonLazy()
    {
        Open();
        NonLazy = true;
    }

    public void AddCondition(Func<InjectContext, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Open();
        (conditions ??= new()).Add(condition);
    }

    // ------------------------------------------------------------ preparing

    /// <summary>Checks the binding and claims its single slot; raises <see cref="ContainerAssertException"/> when it cannot work.</summary>
    public void Prepare()
    {
        // The flag is set only at the end, so a binding that fails a check fails again on its next
        // use instead of passing as prepared.
        if (prepared) return;
        Source s = SourceOrNew;
        // A lone contract with no concrete type is bound to itself.
        if (concrete == null && contracts.Length == 1) concrete = contracts[0];
        if (concrete == null && s.NeedsConcrete)
            throw new ContainerAssertException($"The binding {Describe()} serves several contracts from {s.Describe()}: name the concrete type with To<T>().");
        if (concrete != null)
        {
            foreach (Type c in contracts)
                if (!c.IsAssignableFrom(concrete))
                    throw new ContainerAssertException($"The binding {Describe()} cannot serve {TypeNames.Of(c)}: {TypeNames.Of(concrete)} is not one.");
            string? problem = s.Check(concrete);
            if (problem != null) throw new ContainerAssertException($"The binding {Describe()} cannot work: {problem}");
        }
        // Asking for one of its own contracts under its own identifier would lead back to this
        // binding and recurse.
        if (s is ResolveSource rs && Equals(rs.Identifier, identifier) && concrete != null && Array.IndexOf(contracts, concrete) >= 0)
            throw new ContainerAssertException($"The binding {Describe()} resolves itself.");
        if (single)
        {
            // With a concrete type and a share key, the slot is claimed from Owner by type and
            // singleton id. Otherwise the binding gets a private slot with a null share key, which
            // Release leaves alone.
            object? share = concrete != null ? s.ShareKey : null;
            slot = share != null
                ? Owner.ClaimSlot(new BindingKey(concrete!, singletonId), share, this)
                : new SingleSlot(default, null, this);
        }
        // If every contract accepts the declared type, no made value can be wrong and the test is
        // skipped. A source declaring object for an interface contract needs it.
        checkValues = s.Declared != null && !AllAccept(s.Declared);
        source = s;
        prepared = true;
    }

    bool AllAccept(Type declared)
    {
        foreach (Type c in contracts)
            if (!c.IsAssignableFrom(declared)) return false;
        return true;
    }

    /// <summary>Gives up the single slot once the binding is unbound under every contract.</summary>
    public void Release()
    {
        if (slot != null && slot.ShareKey != null) Owner.ReleaseSlot(slot);
    }

    // ------------------------------------------------------------ resolving

    public bool Matches(InjectContext context)
    {
        // Every condition must hold; the first false one ends the search.
        if (conditions == null) return true;
        try
        {
            for (int i = 0; i < conditions.Count; i++)
                if (!conditions[i](context)) return false;
            return true;
        }
        catch (ContainerAssertException e)
        {
            throw Failed(e, context);
        }
    }

    /// <summary>The made value of an unconditioned single (no context needed to serve it).</summary>
    public bool TryMadeValue(out object? value)
    {
        // Does not prepare anything: before preparation the slot is null and the answer is false.
        if (conditions == null && slot != null && slot.TryMade(out value)) return true;
        value = null;
        return false;
    }

    public object? ResolveOne(InjectContext context)
    {
        // An existing slot implies a prepared binding, so a made value returns without touching
        // the context.
        if (slot != null && slot.TryMade(out object? made)) return made;
        // Runs outside the try, so a failed check here reaches the caller as the plain assertion.
        if (!prepared) Prepare();
        DiContainer asked = context.Container;
        InjectContext? served = InjectContext.Serving;
        // Container and Serving are switched so that nested requests start from the container that
        // owns the binding; the finally block restores both, even after a throw, for the caller
        // still using this context.
        context.Container = Owner;
        InjectContext.Serving = context;
        try
        {
            if (slot != null) return slot.GetOne(context, this);
            if (!source!.Multiple) return MakeOne(context);
            // A source of several values may still serve a single request, provided it yields
            // exactly one.
            var list = new List<object?>();
            MakeAll(context, list);
            return OneOf(list, context);
        }
        catch (ContainerAssertException e)
        {
            throw Failed(e, context);
        }
        finally
        {
            context.Container = asked;
            InjectContext.Serving = served;
        }
    }

    public void ResolveAll(InjectContext context, List<object?> into)
    {
        if (!prepared) Prepare();
        DiContainer asked = context.Container;
        InjectContext? served = InjectContext.Serving;
        context.Container = Owner;
        InjectContext.Serving = context;
        try
        {
            if (slot != null) slot.GetAll(context, this, into);
            else MakeAll(context, into);
        }
        catch (ContainerAssertException e)
        {
            throw Failed(e, context);
        }
        finally
        {
            context.Container = asked;
            InjectContext.Serving = served;
        }
    }

    /// <summary>A source's own check failed: it becomes the container's resolution error, the assertion told what was asked.</summary>
    static ResolutionException Failed(ContainerAssertException e, InjectContext context)
    {
        // An assertion that already names a contract keeps it, so the details nearest the failure
        // survive.
        if (e.Contract == null) e.Describe(context);
        return new ResolutionException(e.Message, context, e);
    }

    public object? MakeOne(InjectContext context)
    {
        // Requires Prepare to have run, since source may be null before that.
        object? value = source!.Make(context, ConcreteFor(context.MemberType));
        CheckType(value, context);
        return value;
    }

    public void MakeAll(InjectContext context, List<object?> into)
    {
        if (!source!.Multiple)
        {
            into.Add(MakeOne(context));
            return;
        }
        // The list may already hold values from elsewhere; only those added from here on are
        // checked.
        int start = into.Count;
        source.MakeAll(context, ConcreteFor(context.MemberType), into);
        for (int i = start; i < into.Count; i++) CheckType(into[i], context);
    }

    public object? OneOf(List<object?> values, InjectContext context)
    {
        // A single value is returned even if null. None is accepted only for an optional request,
        // and two or more fail even then.
        if (values.Count == 1) return values[0];
        if (values.Count == 0 && context.Optional) return null;
        string reason = values.Count == 0
            ? $"{SourceOrNew.Describe()} gave nothing"
            : $"{SourceOrNew.Describe()} gave {values.Count} values where one is asked";
        throw new ResolutionException(reason, context);
    }

    void CheckType(object? value, InjectContext context)
    {
        // Null passes, as it has no type to compare.
        if (checkValues && value != null && !context.MemberType.IsInstanceOfType(value))
            throw new ResolutionException(
                $"{SourceOrNew.Describe()} gave a {TypeNames.Of(value.GetType())}, which is not a {TypeNames.Of(context.MemberType)}", context);
    }

    public string Describe()
    {
        string names = TypeNames.Of(contracts[0]);
        for (int i = 1; i < contracts.Length; i++) names += ", " + TypeNames.Of(contracts[i]);
        // The target is left out when the only contract is its own concrete type.
        string to = concrete != null && (contracts.Length > 1 || concrete != contracts[0]) ? " to " + TypeNames.Of(concrete) : "";
        string sid = singletonId != null ? $" (singleton id {singletonId})" : "";
        return names + TypeNames.IdentifierText(identifier) + to + sid;
    }
}
