/*
 * Supplies the strategies by which a binding gets its values, from building a class to asking
 * another binding. Each subclass implements Source: Check judges a concrete type and returns a
 * message or null, and Make or MakeAll then produces the value for one request. Most sources that
 * build or resolve pass the work to context.Container, the container holding the binding, so
 * dependencies are looked up from there and not from where the request began. SingleSlot keeps the
 * result of a single binding, and the Validator reads Builds without running the source. A lookup
 * that finds nothing usable throws ContainerAssertException instead of giving null.
 */
namespace Engine.Injection;

/// <summary>A new instance of a plain class: its constructor and members injected.</summary>
internal sealed class NewSource : Source
{
    public static readonly NewSource Instance = new();

    /// <summary>
    /// The key is the source object itself, so bindings that use Instance agree on it and can share
    /// one value per concrete type.
    /// </summary>
    public override object? ShareKey => this;

    /// <summary>
    /// SingleSlot hands a disposable value to the binding's owner only when this is true; otherwise
    /// the slot leaves disposal to whoever made the value.
    /// </summary>
    public override bool BuildsNew => true;

    public override bool NeedsConcrete => true;

    /// <summary>
    /// TypePlan reads no constructor for a component and leaves ConstructorProblem null, so without
    /// the first test a component type would pass and fail only when built.
    /// </summary>
    public override string? Check(Type concrete)
    {
        if (typeof(Component).IsAssignableFrom(concrete))
            return $"{TypeNames.Of(concrete)} is a component: bind it on a new object, from a template or from the loaded objects.";
        if (typeof(EngineObject).IsAssignableFrom(concrete))
            return $"{TypeNames.Of(concrete)} is an engine object: bind it from a resource or an instance.";
        return TypePlan.Of(concrete).ConstructorProblem;
    }

    /// <summary>
    /// The Validator follows this type into its constructor parameters and members. A source that
    /// leaves Builds null, such as MethodSource, ends the walk at that point.
    /// </summary>
    public override Type? Builds(Type concrete) => concrete;

    public override object? Make(InjectContext context, Type concrete) => context.Container.Construct(concrete, context, null);

    public override string Describe() => "a new instance";
}

/// <summary>One given object.</summary>
internal sealed class InstanceSource : Source
{
    readonly object? value;

    public InstanceSource(object? value) => this.value = value;

    /// <summary>
    /// A null instance fits any concrete type because there is nothing to compare. The number 5
    /// bound as string gives "the instance is a int, not a string."
    /// </summary>
    public override string? Check(Type concrete) =>
        value == null || concrete.IsInstanceOfType(value) ? null : $"the instance is a {TypeNames.Of(value.GetType())}, not a {TypeNames.Of(concrete)}.";

    /// <summary>
    /// The same object is returned for each request and nothing is injected into it here. BuildsNew
    /// stays false, so a single slot does not take over its disposal.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete) => value;

    public override string Describe() => "an instance";
}

/// <summary>A method called with the inject context.</summary>
internal sealed class MethodSource : Source
{
    readonly Func<InjectContext, object?> method;
    /// <summary>
    /// Serves only as the share key, while Make calls only the other delegate; whether two bindings
    /// agree is therefore decided by this one.
    /// </summary>
    readonly Delegate original;

    public MethodSource(Func<InjectContext, object?> method, Delegate original)
    {
        this.method = method;
        this.original = original;
    }

    public override object? ShareKey => original;

    public override object? Make(InjectContext context, Type concrete) => method(context);

    public override string Describe() => "a method";
}

/// <summary>A method giving any number of values for each request.</summary>
internal sealed class MethodMultipleSource : Source
{
    readonly Func<InjectContext, System.Collections.IEnumerable?> method;

    public MethodMultipleSource(Func<InjectContext, System.Collections.IEnumerable?> method) => this.method = method;

    public override bool Multiple => true;

    /// <summary>
    /// A multiple source has no single value to return, so callers must test for it first and use
    /// MakeAll, as SingleSlot does through the statement's IsMultiple.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete) => throw new InvalidOperationException("A multiple source makes lists.");

    public override void MakeAll(InjectContext context, Type concrete, List<object?> into)
    {
        // A null sequence counts as no values, but null items inside a sequence are kept. A lazy
        // sequence is run to its end here, and if it throws midway the items already added stay in
        // the list.
        System.Collections.IEnumerable? items = method(context);
        if (items == null) return;
        foreach (object? item in items) into.Add(item);
    }

    public override string Describe() => "a method giving several values";
}

/// <summary>Every component of the type in a hierarchy, in hierarchy order.</summary>
internal sealed class HierarchySource : Source
{
    readonly GameObject root;
    readonly bool includeInactive;

    public HierarchySource(GameObject root, bool includeInactive)
    {
        this.root = root;
        this.includeInactive = includeInactive;
    }

    public override bool Multiple => true;

    public override object? Make(InjectContext context, Type concrete) => throw new InvalidOperationException("A multiple source makes lists.");

    /// <summary>
    /// The hierarchy is walked anew on each call, so components added or removed between two calls
    /// change the result.
    /// </summary>
    public override void MakeAll(InjectContext context, Type concrete, List<object?> into) =>
        HierarchyWalker.CollectComponents(root, concrete, HierarchyWalker.ByFlags(includeInactive), into);

    public override string Describe() => $"the components in '{root.name}'";
}

/// <summary>The asset (or a template's component) at a resource path.</summary>
internal sealed class ResourceSource : Source
{
    readonly string path;

    public ResourceSource(string path) => this.path = path;

    /// <summary>
    /// The prefix keeps this key apart from TemplateSource's: the path "ui/a" gives "resource:ui/a"
    /// here and "template:ui/a" there, since one yields the loaded asset and the other a copy.
    /// </summary>
    public override object? ShareKey => "resource:" + path;

    public override bool NeedsConcrete => true;

    /// <summary>
    /// The asset itself is tried before its components: asked for GameObject, a template is
    /// returned as it is, and asked for a component type, the component on that template is
    /// returned. Nothing is copied, so requests work on the loaded asset.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete)
    {
        EngineObject? found = Resources.TryLoad<EngineObject>(path);
        if (found == null) throw new ContainerAssertException($"there is nothing at the resource path '{path}'.");
        if (concrete.IsInstanceOfType(found)) return found;
        if (found is GameObject go && go.GetComponent(concrete) is { } c) return c;
        throw new ContainerAssertException($"the resource '{path}' is a {TypeNames.Of(found.GetType())}, not a {TypeNames.Of(concrete)}.");
    }

    public override string Describe() => $"the resource '{path}'";
}

/// <summary>The first component of the type on a new, injected copy of a template.</summary>
internal sealed class TemplateSource : Source
{
    /// <summary>
    /// Each constructor sets exactly one of path and template, and the null-forgiving uses below
    /// rely on that.
    /// </summary>
    readonly string? path;
    readonly GameObject? template;

    public TemplateSource(string path) => this.path = path;

    public TemplateSource(GameObject template) => this.template = template;

    /// <summary>
    /// A template given as an object is its own key, and one given by path uses the prefixed path.
    /// The same template bound in both ways therefore has two different keys.
    /// </summary>
    public override object? ShareKey => (object?)template ?? "template:" + path;

    public override bool NeedsConcrete => true;

    public override object? Make(InjectContext context, Type concrete) =>
        context.Container.InstantiateForComponent(Template(), concrete, null, context, null);

    /// <summary>
    /// A path is looked up when a value is made, not when the binding is written, so a missing
    /// template shows up at the first request.
    /// </summary>
    GameObject Template() => template ?? LoadTemplate(path!);

    public static GameObject LoadTemplate(string path) =>
        Resources.TryLoad<GameObject>(path) ?? throw new ContainerAssertException($"there is no template at the resource path '{path}'.");

    public override string Describe() => path != null ? $"the template '{path}'" : $"the template '{template!.name}'";
}

/// <summary>A new component on a new object under the scope's root.</summary>
internal sealed class NewObjectSource : Source
{
    public static readonly NewObjectSource Instance = new();

    public override object? ShareKey => this;

    public override bool NeedsConcrete => true;

    public override string? Check(Type concrete) => ComponentCheck(concrete);

    public override Type? Builds(Type concrete) => concrete;

    public override object? Make(InjectContext context, Type concrete) =>
        context.Container.NewComponentOnNewObject(concrete, concrete.Name, context, null);

    public override string Describe() => "a new component on a new object";

    /// <summary>
    /// Shared with NewComponentOnSource. Abstract component types and Transform itself are refused
    /// although they are components; a concrete class derived from Transform would pass.
    /// </summary>
    public static string? ComponentCheck(Type concrete) =>
        typeof(Component).IsAssignableFrom(concrete) && !concrete.IsAbstract && concrete != typeof(Transform)
            ? null
            : $"{TypeNames.Of(concrete)} is not a concrete component type.";
}

/// <summary>A new component on a given object.</summary>
internal sealed class NewComponentOnSource : Source
{
    readonly GameObject target;

    public NewComponentOnSource(GameObject target) => this.target = target;

    /// <summary>
    /// Bindings aimed at different objects have different keys, so a component made on one object
    /// does not stand in for one wanted on another.
    /// </summary>
    public override object? ShareKey => target;

    public override bool NeedsConcrete => true;

    public override string? Check(Type concrete) => NewObjectSource.ComponentCheck(concrete);

    public override Type? Builds(Type concrete) => concrete;

    public override object? Make(InjectContext context, Type concrete)
    {
        // The target is held from the time of binding and may be destroyed before a request comes,
        // so it is tested each time, before anything is added to it.
        if (!target.IsAlive()) throw new ContainerAssertException($"the object for the new {TypeNames.Of(concrete)} is destroyed.");
        return context.Container.AddInjectedComponent(target, concrete, context, null);
    }

    public override string Describe() => $"a new component on '{target.name}'";
}

/// <summary>
/// The first component of the type among the loaded objects. "Active" means active by the object's own
/// flags and its parents', so objects of a scene that is being activated (not yet live) are found too.
/// </summary>
internal sealed class LoadedSource : Source
{
    readonly bool includeInactive;

    public LoadedSource(bool includeInactive) => this.includeInactive = includeInactive;

    /// <summary>
    /// The flag is part of the key because the two searches can find different components.
    /// </summary>
    public override object? ShareKey => includeInactive ? "loaded+inactive" : "loaded";

    public override bool NeedsConcrete => true;

    /// <summary>
    /// The search runs over the scenes loaded at the moment of the request; finding none is an
    /// error, not a null value.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete) =>
        HierarchyWalker.FirstComponent(GameLoop.Require().Scenes, concrete, HierarchyWalker.ByFlags(includeInactive))
        ?? throw new ContainerAssertException($"no loaded object has a {TypeNames.Of(concrete)}.");

    public override string Describe() => "the first loaded component";
}

/// <summary>What another binding gives.</summary>
internal sealed class ResolveSource : Source
{
    readonly object? identifier;

    public ResolveSource(object? identifier) => this.identifier = identifier;

    public object? Identifier => identifier;

    /// <summary>
    /// The concrete type becomes the contract asked of the other binding. ShareKey stays null and
    /// BuildsNew false, because the value belongs to that other binding.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete) => context.Container.ResolveOnBehalf(context, concrete, identifier);

    public override string Describe() => "another binding" + TypeNames.IdentifierText(identifier);
}

/// <summary>A value read from what another binding gives.</summary>
internal sealed class ResolveGetterSource : Source
{
    readonly Type objectType;
    readonly object? identifier;
    readonly Func<object, object?> getter;

    public ResolveGetterSource(Type objectType, object? identifier, Func<object, object?> getter)
    {
        this.objectType = objectType;
        this.identifier = identifier;
        this.getter = getter;
    }

    public override object? Make(InjectContext context, Type concrete)
    {
        object? from = context.Container.ResolveOnBehalf(context, objectType, identifier);
        // The getter never sees null: when the other binding gives null, so does this one.
        return from == null ? null : getter(from);
    }

    public override string Describe() => $"a value of {TypeNames.Of(objectType)}";
}

/// <summary>A value resolved from a sub-container built for the purpose.</summary>
internal sealed class SubContainerSource : Source
{
    /// <summary>
    /// Runs on each Make, so a transient binding builds another sub-container for each request.
    /// Under a single binding the slot keeps the first result.
    /// </summary>
    readonly Func<InjectContext, DiContainer> build;
    readonly object? subIdentifier;
    readonly string description;

    public SubContainerSource(Func<InjectContext, DiContainer> build, object? subIdentifier, string description)
    {
        this.build = build;
        this.subIdentifier = subIdentifier;
        this.description = description;
    }

    /// <summary>
    /// The concrete type and subIdentifier are looked up in the sub-container, while the outer
    /// context is passed along for the request.
    /// </summary>
    public override object? Make(InjectContext context, Type concrete) =>
        build(context).ResolveOnBehalf(context, concrete, subIdentifier);

    public override string Describe() => description;
}

/// <summary>A placeholder factory given its way of making values.</summary>
internal sealed class FactorySource : Source
{
    /// <summary>
    /// Works in two stages: given a container, it returns the function that turns call arguments
    /// into a value. Make runs the first stage, which ties the factory to the container holding the
    /// binding.
    /// </summary>
    readonly Func<DiContainer, Func<object?[], object?>> creator;

    public FactorySource(Func<DiContainer, Func<object?[], object?>> creator) => this.creator = creator;

    public override bool BuildsNew => true;

    public override bool NeedsConcrete => true;

    public override Type? Builds(Type concrete) => concrete;

    public override object? Make(InjectContext context, Type concrete)
    {
        // Construct must come first, as there is no factory to attach to before it. The factory's
        // constructor therefore runs while it has no creator yet, and a concrete type that does
        // not implement IPlaceholderFactory fails at the cast.
        object made = context.Container.Construct(concrete, context, null);
        ((IPlaceholderFactory)made).Attach(creator(context.Container));
        return made;
    }

    public override string Describe() => "a factory";
}
