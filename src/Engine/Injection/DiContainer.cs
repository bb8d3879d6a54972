namespace Engine.Injection;

/// <summary>
/// One scope of the dependency-injection container: its bindings, its single instances and a parent.
/// A request is served by the nearest scope (this one, then each parent) that has a binding for the
/// contract and identifier whose conditions accept the request; several such bindings in that scope are
/// an error where one value is asked, and a list gets every match of every scope, nearest first.
/// A binding served from a parent runs with the child's inject context (the receiver's object and type)
/// but makes its values in the parent, so what it makes belongs to the parent's scope.
/// Main thread only. Resolving reads no reflection: types are read once and kept.
/// </summary>
public sealed partial class DiContainer : IInstantiator
{
    readonly DiContainer? parent;
    readonly Dictionary<BindingKey, List<BindStatement>> bindings = new();
    readonly Dictionary<BindingKey, SingleSlot> slots = new();
    readonly List<BindStatement> statements = new();
    readonly Stack<InjectContext> contexts = new();
    List<object>? owned;
    bool ownedByParent;
    bool ended;

    public DiContainer(DiContainer? parent = null)
    {
        this.parent = parent;
        if (parent != null)
        {
            DefaultParent = parent.DefaultParent;
            DefaultScene = parent.DefaultScene;
        }
    }

    /// <summary>The scope above this one, or null for the top.</summary>
    public DiContainer? Parent => parent;

    /// <summary>
    /// Where new objects made by this scope go when no parent is given (the scope's root object); when
    /// null they go to the root of <see cref="DefaultScene"/>, else of the active scene.
    /// </summary>
    public Transform? DefaultParent { get; set; }

    /// <summary>The scene for new root objects of this scope when <see cref="DefaultParent"/> is null.</summary>
    public Scene? DefaultScene { get; set; }

    /// <summary>A new scope below this one.</summary>
    public DiContainer CreateSubContainer() => new(this);

    // ------------------------------------------------------------ resolving

    public T Resolve<T>() => As<T>(ResolveId(typeof(T), null));

    public T ResolveId<T>(object? identifier) => As<T>(ResolveId(typeof(T), identifier));

    public object? Resolve(Type type) => ResolveId(type, null);

    /// <summary>The one value bound to the type under the identifier (null for none); raises <see cref="ResolutionException"/>.</summary>
    public object? ResolveId(Type type, object? identifier) => ResolveFromCode(type, identifier, false);

    /// <summary>The value, or null (default) when nothing is bound; several matching bindings are still an error.</summary>
    public T? TryResolve<T>() => As<T>(ResolveFromCode(typeof(T), null, true));

    public T? TryResolveId<T>(object? identifier) => As<T>(ResolveFromCode(typeof(T), identifier, true));

    public object? TryResolve(Type type, object? identifier = null) => ResolveFromCode(type, identifier, true);

    /// <summary>Every value bound to the type without identifier, in this scope and above (nearest first).</summary>
    public List<T> ResolveAll<T>() => ResolveIdAll<T>(null);

    public List<T> ResolveIdAll<T>(object? identifier)
    {
        using ScratchList<object?> items = ScratchList<object?>.Rent();
        InjectContext context = Rent(typeof(T), identifier, false, null, null, null, null);
        try
        {
            ResolveAllCore(context, items.List);
            var result = new List<T>(items.Count);
            for (int i = 0; i < items.Count; i++) result.Add(As<T>(items[i]));
            return result;
        }
        finally
        {
            Return(context);
        }
    }

    public List<object?> ResolveAll(Type type, object? identifier = null)
    {
        InjectContext context = Rent(type, identifier, false, null, null, null, null);
        try
        {
            var result = new List<object?>();
            ResolveAllCore(context, result);
            return result;
        }
        finally
        {
            Return(context);
        }
    }

    /// <summary>Resolves what the context asks for from this scope (and above); optional contexts give null when nothing is bound.</summary>
    public object? Resolve(InjectContext context)
    {
        ThrowIfTooDeep(context);
        return ResolveCore(context, out _);
    }

    /// <summary>Every value matching the context in this scope and above, nearest first.</summary>
    public List<object?> ResolveAll(InjectContext context)
    {
        ThrowIfTooDeep(context);
        var result = new List<object?>();
        ResolveAllCore(context, result);
        return result;
    }

    /// <summary>A context made from code (a clone, a sub-context) counts its depth too.</summary>
    static void ThrowIfTooDeep(InjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TooDeep()) throw new ResolutionException(context.CircularReason(), context);
    }

    /// <summary>True when the type has a binding under the identifier here or above (conditions not asked).</summary>
    public bool HasBinding(Type type, object? identifier = null)
    {
        var key = new BindingKey(type, identifier);
        for (DiContainer? c = this; c != null; c = c.parent)
            if (c.bindings.TryGetValue(key, out List<BindStatement>? list) && list.Count > 0) return true;
        return false;
    }

    public bool HasBinding<T>(object? identifier = null) => HasBinding(typeof(T), identifier);

    static T As<T>(object? value) => value is T t ? t : default!;

    object? ResolveFromCode(Type type, object? identifier, bool optional)
    {
        var key = new BindingKey(type, identifier);
        DiContainer? from = this;
        List<BindStatement>? list = null;
        for (; from != null; from = from.parent)
            if (from.bindings.TryGetValue(key, out list) && list.Count > 0) break;
        // The common case needs no context: one binding without conditions whose single is made.
        if (from != null && list!.Count == 1 && list[0].TryMadeValue(out object? made)) return made;
        InjectContext context = Rent(type, identifier, optional, null, null, null, null);
        try
        {
            return ResolveFrom(context, key, from, from != null ? list : null, out _);
        }
        finally
        {
            Return(context);
        }
    }

    internal object? ResolveCore(InjectContext context, out bool found) =>
        ResolveFrom(context, new BindingKey(context.MemberType, context.Identifier), this, null, out found);

    /// <summary>
    /// Serves the context from the nearest scope, starting at <paramref name="start"/> (whose list of the key
    /// may be given), that has bindings accepting it.
    /// </summary>
    object? ResolveFrom(InjectContext context, BindingKey key, DiContainer? start, List<BindStatement>? startList, out bool found)
    {
        for (DiContainer? c = start; c != null; c = c.parent)
        {
            List<BindStatement>? list = startList;
            startList = null;
            if (list == null && !c.bindings.TryGetValue(key, out list)) continue;
            int count = 0;
            BindStatement? match = null;
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].Matches(context)) continue;
                if (count++ == 0) match = list[i];
            }
            if (count == 1)
            {
                found = true;
                return match!.ResolveOne(context);
            }
            if (count > 1) throw new ResolutionException($"{count} bindings match where one is asked", context);
        }
        if (context.MemberType == typeof(DiContainer) || context.MemberType == typeof(IInstantiator))
        {
            found = true;
            return this;
        }
        found = false;
        if (context.Optional) return null;
        throw new ResolutionException(NothingReason(context), context);
    }

    internal string NothingReason(InjectContext context)
    {
        if (HasBinding(context.MemberType, context.Identifier))
            return "no binding applies here (the conditions of those bound exclude this receiver)";
        string? bound = BoundIdentifiers(context.MemberType);
        if (bound == null) return "nothing is bound";
        string which = context.Identifier == null ? "without an identifier" : "with this identifier";
        return $"nothing is bound {which} ({TypeNames.Of(context.MemberType)} is bound with: {bound})";
    }

    /// <summary>The identifiers the contract is bound under here and above, nearest scope first; null when none.</summary>
    string? BoundIdentifiers(Type contract)
    {
        var seen = new List<object?>();
        for (DiContainer? c = this; c != null; c = c.parent)
        {
            foreach (BindStatement s in c.statements)
            {
                if (seen.Contains(s.Identifier) || Array.IndexOf(s.Contracts, contract) < 0) continue;
                if (c.bindings.TryGetValue(new BindingKey(contract, s.Identifier), out List<BindStatement>? list) && list.Contains(s))
                    seen.Add(s.Identifier);
            }
        }
        if (seen.Count == 0) return null;
        var names = new string[seen.Count];
        for (int i = 0; i < seen.Count; i++)
            names[i] = seen[i] switch { null => "no identifier", string text => $"\"{text}\"", object id => id.ToString() ?? "" };
        return string.Join(", ", names);
    }

    internal void ResolveAllCore(InjectContext context, List<object?> into)
    {
        var key = new BindingKey(context.MemberType, context.Identifier);
        for (DiContainer? c = this; c != null; c = c.parent)
        {
            if (!c.bindings.TryGetValue(key, out List<BindStatement>? list)) continue;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Matches(context)) list[i].ResolveAll(context, into);
        }
    }

    /// <summary>Resolves another type for the same receiver as <paramref name="context"/>.</summary>
    internal object? ResolveOnBehalf(InjectContext context, Type type, object? identifier)
    {
        InjectContext sub = Rent(type, identifier, context.Optional, context.ObjectType, context.ObjectInstance,
            context.ParentContext, context.MemberName, context);
        try
        {
            return ResolveCore(sub, out _);
        }
        finally
        {
            Return(sub);
        }
    }

    // ------------------------------------------------------------ the end of the scope

    /// <summary>
    /// Takes a disposable value this scope made for its whole life (a single it built itself). A scope that
    /// owns something is ended with its parent, if it is still open then.
    /// </summary>
    internal void Own(IDisposable value) => Keep(value);

    void Keep(object value)
    {
        (owned ??= new List<object>()).Add(value);
        if (ownedByParent || parent == null) return;
        ownedByParent = true;
        parent.Keep(this);
    }

    /// <summary>
    /// Ends the scope: disposes what it made, last made first, ending its open sub-scopes in the same order
    /// (a scene's scope when the scene unloads, the project's at shutdown, an object's with its object).
    /// A failing dispose is logged and the others still run; a second end does nothing.
    /// </summary>
    internal void EndScope()
    {
        if (ended) return;
        ended = true;
        List<object>? list = owned;
        owned = null;
        if (list != null)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                object o = list[i];
                try
                {
                    if (o is DiContainer sub) sub.EndScope();
                    else ((IDisposable)o).Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Disposing {TypeNames.Of(o.GetType())} at the end of its scope");
                }
            }
        }
        if (ownedByParent && parent is { ended: false, owned: { } siblings }) siblings.Remove(this);
    }

    // ------------------------------------------------------------ validation

    /// <summary>A dry run over this scope's bindings: every required member of what they build that nothing satisfies.</summary>
    public IReadOnlyList<string> Validate()
    {
        var validator = new Validator();
        validator.CheckBindings(this);
        return validator.Problems;
    }

    /// <summary>A dry run over this scope's bindings and the components of a hierarchy (as a walk would inject them).</summary>
    public IReadOnlyList<string> Validate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var validator = new Validator();
        var targets = new List<object>();
        CollectTargets(root, null, targets);
        validator.CheckBindings(this);
        validator.CheckTargets(this, targets);
        return validator.Problems;
    }

    internal IReadOnlyList<BindStatement> Statements => statements;

    internal List<BindStatement>? BindingsFor(BindingKey key) => bindings.TryGetValue(key, out List<BindStatement>? list) ? list : null;

    // ------------------------------------------------------------ pooled scratch objects

    /// <summary>
    /// A context for one request. A request made while a binding's source runs (a method that resolves, an
    /// instantiation) continues the chain of the request being served; <paramref name="onBehalfOf"/> is the
    /// request that a binding resolving another binding serves. Every request counts its depth, so a circle
    /// of bindings ends in a clear error instead of overflowing the stack.
    /// </summary>
    internal InjectContext Rent(Type memberType, object? identifier, bool optional, Type? objectType, object? instance,
        InjectContext? parentContext, string? memberName, InjectContext? onBehalfOf = null)
    {
        if (onBehalfOf == null) parentContext ??= InjectContext.Serving;
        InjectContext context = contexts.Count > 0 ? contexts.Pop() : new InjectContext(this, memberType);
        context.Reset(this, memberType, identifier, optional, objectType, instance, parentContext, memberName, onBehalfOf ?? parentContext);
        if (context.TooDeep())
        {
            var error = new ResolutionException(context.CircularReason(), context);
            Return(context);
            throw error;
        }
        return context;
    }

    internal void Return(InjectContext context)
    {
        context.Release();
        contexts.Push(context);
    }
}
