/*
 * Builds plain objects, components and template copies, and fills their injected members from this
 * container. The public methods turn loose extra arguments into an ExtraArgs and hand over to
 * internal methods that also carry the parent context of a running resolve. Plain objects go
 * through Construct and then InjectMembers, and their failures are thrown. Components go through
 * InjectComponent, inside the callback of the call that adds or copies them, and their failures
 * are logged. Whole hierarchies are first listed by CollectTargets and then injected by
 * InjectTargets, which hands nested sub-contexts their part.
 */
namespace Engine.Injection;

public sealed partial class DiContainer
{
    // ------------------------------------------------------------ IInstantiator

    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The test covers Component itself and all types derived from it, since these need a game
        // object to sit on, which a constructor call cannot give them.
        if (typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{TypeNames.Of(type)} is a component: use InstantiateComponent.", nameof(type));
        ExtraArgs? args = ExtraArgs.FromValues(extraArgs);
        return ConstructWithArgs(type, null, args);
    }

    public void Inject(object instance, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ExtraArgs? args = ExtraArgs.FromValues(extraArgs);
        // The plan comes from the runtime type, so members of a derived class are filled even when
        // the caller holds a base reference. Leftover arguments are checked afterwards, so when
        // that check throws, the instance has already been injected.
        InjectMembers(instance, instance.GetType(), null, args);
        ThrowIfUnused(args, instance.GetType(), null);
    }

    public void InjectGameObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // With no self given, a GameObjectContext on the root also builds its own scope. With no
        // deferred list, sub-scopes make their at-once values while they are built.
        InjectHierarchy(root, null, null, null, null, null);
    }

    public GameObject InstantiateTemplate(GameObject template, Transform? parent = null) =>
        InstantiateInjected(template, parent, null, null, null, null, null, out _);

    public GameObject InstantiateTemplate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateInjected(template, parent, position, rotation, null, null, null, out _);

    public T InstantiateTemplate<T>(T template, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        // The search uses the template's runtime type rather than T, so passing a derived
        // component through a base reference looks for the derived one.
        return (T)InstantiateForComponent(template.gameObject, template.GetType(), parent, null, null);
    }

    /// <summary>
    /// T is only known to be a class and may be an interface, so the cast from Component has to go
    /// through object.
    /// </summary>
    public T InstantiateTemplateForComponent<T>(GameObject template, Transform? parent = null, params object[] extraArgs) where T : class =>
        (T)(object)InstantiateForComponent(template, typeof(T), parent, null, ExtraArgs.FromValues(extraArgs));

    public GameObject InstantiateTemplateResource(string path, Transform? parent = null) =>
        InstantiateTemplate(LoadTemplateOrThrow(path), parent);

    public T InstantiateTemplateResourceForComponent<T>(string path, Transform? parent = null, params object[] extraArgs) where T : class =>
        InstantiateTemplateForComponent<T>(LoadTemplateOrThrow(path), parent, extraArgs);

    public T InstantiateComponent<T>(GameObject gameObject, params object[] extraArgs) where T : Component, new() =>
        (T)InstantiateComponent(typeof(T), gameObject, extraArgs);

    public Component InstantiateComponent(Type componentType, GameObject gameObject, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return AddInjectedComponent(gameObject, componentType, null, ExtraArgs.FromValues(extraArgs));
    }

    public T InstantiateComponentOnNewGameObject<T>(string? name = null, params object[] extraArgs) where T : Component, new() =>
        (T)NewComponentOnNewObject(typeof(T), name ?? typeof(T).Name, null, ExtraArgs.FromValues(extraArgs));

    public GameObject CreateEmptyGameObject(string name)
    {
        GameObject go = NewObject(name, null);
        // NewObject hands the object over switched off, and nothing is added here, so it can be
        // switched on at once.
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Turns the container's own assert into an ArgumentException, because here the path is a
    /// direct argument of the caller and not part of a binding. Other exceptions pass through
    /// unchanged.
    /// </summary>
    static GameObject LoadTemplateOrThrow(string path)
    {
        try
        {
            return TemplateSource.LoadTemplate(path);
        }
        catch (ContainerAssertException e)
        {
            throw new ArgumentException(e.Message, nameof(path));
        }
    }

    // ------------------------------------------------------------ building and injecting

    /// <summary>A new plain object; every extra argument must be used.</summary>
    internal object ConstructWithArgs(Type type, InjectContext? parentContext, ExtraArgs? args)
    {
        object made = Construct(type, parentContext, args);
        // Constructor parameters and members both draw on the same arguments, so what is left over
        // is known only after Construct has finished both. The object's constructor has run by the
        // time this throws.
        ThrowIfUnused(args, type, parentContext);
        return made;
    }

    internal object Construct(Type type, InjectContext? parentContext, ExtraArgs? args)
    {
        TypePlan plan = TypePlan.Of(type);
        if (!plan.CanConstruct)
            throw new ContainerAssertException(plan.ConstructorProblem ?? $"{TypeNames.Of(type)} cannot be built with a constructor.");
        InjectMember[] ps = plan.Parameters;
        object?[] values = ps.Length == 0 ? Array.Empty<object?>() : new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            InjectMember p = ps[i];
            // An extra argument wins over any binding: once one is taken, the parameter is not
            // resolved at all.
            if (args != null && args.TryTake(p, out object? given))
            {
                values[i] = given;
                continue;
            }
            // The target is null because the object does not exist until all its parameters have
            // values.
            InjectContext context = Rent(p.ContractType, p.Identifier, p.Optional, type, null, parentContext, p.Name);
            try
            {
                // An optional parameter that nothing serves still needs a value for the call, so
                // it gets its declared default.
                values[i] = TryResolveMember(p, context, out object? value) ? value : p.DefaultValue;
            }
            finally
            {
                // The context goes back even when resolving throws, so whatever must outlive this
                // step needs its own copy, as the lazy case in TryResolveMember makes.
                Return(context);
            }
        }
        object made = plan.Construct(values);
        // Members are filled after the constructor returns, so a constructor cannot read them yet.
        // They are offered only the arguments the parameters left.
        InjectMembers(made, type, parentContext, args);
        return made;
    }

    internal void InjectMembers(object target, Type type, InjectContext? parentContext, ExtraArgs? args)
    {
        InjectMember[] members = TypePlan.Of(type).Members;
        for (int i = 0; i < members.Length; i++)
        {
            InjectMember m = members[i];
            if (args != null && args.TryTake(m, out object? given))
            {
                m.Set(target, given);
                continue;
            }
            InjectContext context = Rent(m.ContractType, m.Identifier, m.Optional, type, target, parentContext, m.Name);
            try
            {
                // When nothing is found the member is not touched and keeps what its initializer
                // or constructor gave it, unlike a constructor parameter, which falls back to a
                // default.
                if (TryResolveMember(m, context, out object? value)) m.Set(target, value);
            }
            finally
            {
                Return(context);
            }
        }
    }

    /// <summary>
    /// Gets the value for one parameter or member according to its kind. False means there is
    /// nothing to assign, and the caller then decides what stands in its place.
    /// </summary>
    bool TryResolveMember(InjectMember m, InjectContext context, out object? value)
    {
        switch (m.Kind)
        {
            // The container is handed over directly, without looking at bindings, so an object
            // built in a sub-scope gets that sub-scope's container.
            case MemberKind.Container:
                value = this;
                return true;
            case MemberKind.List:
            {
                using ScratchList<object?> items = ScratchList<object?>.Rent();
                ResolveAllCore(context, items.List);
                // With no matches, an optional member gives null and so false, which leaves it as
                // it was, while a required one gets an empty list and true.
                value = items.Count == 0 && m.Optional ? null : m.MakeListOf(items.List);
                return value != null;
            }
            case MemberKind.Lazy:
                // The caller returns the rented context as soon as this method ends, but the lazy
                // value may be asked for much later, so it holds a clone. Nothing is resolved
                // here, and true says nothing about whether a binding exists.
                value = m.MakeLazyFor(context.Clone());
                return true;
            default:
                value = ResolveCore(context, out bool found);
                return found;
        }
    }

    void ThrowIfUnused(ExtraArgs? args, Type type, InjectContext? parentContext)
    {
        string? unused = args?.Unused();
        if (unused == null) return;
        // A fresh context is made rather than a rented one, because it goes into an exception that
        // outlives this call.
        var context = new InjectContext(this, type) { ParentContext = parentContext };
        throw new ResolutionException($"no member without identifier takes the extra arguments {unused}", context);
    }

    /// <summary>
    /// Injects one component; a failure is logged and ends only that component's injection. The component
    /// takes what it can of <paramref name="args"/>; unless they are shared with others, it must take them all.
    /// </summary>
    internal void InjectComponent(Component c, InjectContext? parentContext, ExtraArgs? args, bool argsShared = false)
    {
        try
        {
            InjectMembers(c, c.GetType(), parentContext, args);
            // Shared arguments may still be taken by later components, so only the caller that
            // injects the whole list can tell what is left.
            if (!argsShared) ThrowIfUnused(args, c.GetType(), parentContext);
        }
        catch (InjectionException e)
        {
            // Members set before the failure keep their values. Injection exceptions are logged by
            // message alone, others with the exception itself.
            Log.Error($"Injecting {TypeNames.Of(c.GetType())} on {Where(c)} failed: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Injecting {TypeNames.Of(c.GetType())} on {Where(c)}");
        }
    }

    static string Where(Component c) => c.OwnerOrNull is { } go ? go.DescribeLocation() : $"'{c.name}'";

    /// <summary>
    /// InjectComponent catches what injection throws, so the component stays on the object even
    /// when a dependency is missing or an extra argument is left over; callers find that in the
    /// log, not as an exception.
    /// </summary>
    internal Component AddInjectedComponent(GameObject go, Type type, InjectContext? parentContext, ExtraArgs? args) =>
        go.AddComponent(type, c => InjectComponent(c, parentContext, args));

    internal Component NewComponentOnNewObject(Type type, string name, InjectContext? parentContext, ExtraArgs? args)
    {
        GameObject go = NewObject(name, null);
        Component c = AddInjectedComponent(go, type, parentContext, args);
        // The object is switched on only after its component has been added and injected, so it
        // does not become active half-filled.
        go.SetActive(true);
        return c;
    }

    /// <summary>A new object, still switched off, under <paramref name="parent"/> or where this scope puts its new objects.</summary>
    internal GameObject NewObject(string name, Transform? parent)
    {
        // A given parent comes first, then the scope's default parent. A destroyed default parent
        // counts as none.
        Transform? p = parent ?? (DefaultParent.IsAlive() ? DefaultParent : null);
        // The default scene matters only without a parent, since a child belongs to its parent's
        // scene.
        if (p == null && DefaultScene is { } scene && scene.IsValid()) return GameObject.CreateDormant(name, scene, false);
        GameObject go = p != null ? new GameObject(name, p) : new GameObject(name);
        go.SetActive(false);
        return go;
    }

    internal Component InstantiateForComponent(GameObject template, Type type, Transform? parent, InjectContext? parentContext, ExtraArgs? args)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Checked on the template before copying, so a wrong template leaves no stray copy behind.
        // The same search with the same filter is later made in the copy, which is why the target
        // is expected to be there.
        if (HierarchyWalker.FirstComponent(template, type, WalkFilter.All) == null)
            throw new ContainerAssertException($"the template '{template.name}' has no {TypeNames.Of(type)}.");
        InstantiateInjected(template, parent, null, null, type, parentContext, args, out Component? target);
        return target!;
    }

    internal GameObject InstantiateInjected(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation,
        Type? targetType, InjectContext? parentContext, ExtraArgs? args, out Component? target)
    {
        ArgumentNullException.ThrowIfNull(template);
        Transform? p = parent ?? (DefaultParent.IsAlive() ? DefaultParent : null);
        Component? found = null;
        using ScratchList<Context> deferred = ScratchList<Context>.Rent();
        List<Context> deferredList = deferred.List;
        GameObject copy = EngineObject.Instantiate(template, p, position, rotation, root =>
        {
            // An unparented copy is moved before injection, so injected code already sees it in
            // its final scene.
            if (p == null && DefaultScene is { } scene && scene.IsValid() && root.scene != scene) root.MoveToScene(scene);
            // The target is looked up in the copy before injection because it has first claim on
            // the extra arguments.
            if (targetType != null) found = HierarchyWalker.FirstComponent(root, targetType, WalkFilter.All);
            InjectHierarchy(root, null, found, args, parentContext, deferredList);
            string? unused = args?.Unused();
            // Leftovers are counted once the whole hierarchy has been offered the arguments. They
            // are logged and not thrown, and the copy is still returned.
            if (unused != null)
                Log.Error($"Instantiating the template '{template.name}' as {root.DescribeLocation()}: " +
                    $"no injected member without identifier in the copy takes the extra arguments {unused}.");
        });
        // Sub-scopes in the copy make their at-once values now that the copy is switched on.
        for (int i = 0; i < deferred.Count; i++) deferred[i].MakeAtOnce();
        // A lambda cannot assign an out parameter, so the callback stores its find in a local that
        // is handed on here.
        target = found;
        return copy;
    }

    /// <summary>
    /// Injects the components of a hierarchy in hierarchy order (inactive objects included). An object with a
    /// <see cref="GameObjectContext"/> (other than <paramref name="self"/>) builds its own scope below this one
    /// and injects its part of the hierarchy itself. Contexts and installer components are left alone.
    /// </summary>
    internal void InjectHierarchy(GameObject root, Context? self, Component? target, ExtraArgs? args, InjectContext? parentContext,
        List<Context>? deferred)
    {
        using ScratchList<object> items = ScratchList<object>.Rent();
        // The list is complete before any injection starts, so components that injection adds to
        // the hierarchy are not picked up by this pass.
        CollectTargets(root, self, items.List);
        InjectTargets(items.List, target, args, parentContext, deferred);
    }

    /// <summary>
    /// Injects listed components and runs listed sub-contexts (leaving their at-once values to
    /// <paramref name="deferred"/>, when given). Extra arguments go to the whole list: the target takes what
    /// it can first, then the others in order; the caller reports what nothing took.
    /// </summary>
    internal void InjectTargets(List<object> items, Component? target, ExtraArgs? args, InjectContext? parentContext, List<Context>? deferred)
    {
        // The target moves to the front only when there are arguments to claim and it was listed,
        // meaning it has members to inject. For a list A, B, C with target B the order is B, A, C
        // with arguments and A, B, C without.
        bool targetFirst = args != null && target != null && items.Contains(target);
        if (targetFirst && !target!.IsDestroyed) InjectComponent(target, parentContext, args, argsShared: true);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is GameObjectContext sub)
            {
                try
                {
                    // The sub-context is run with this container but without the extra arguments,
                    // so these never reach objects inside a nested scope. A failure is logged and
                    // the rest of the list goes on.
                    sub.Run(this, deferred);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Building the scope of {Where(sub)}");
                }
                continue;
            }
            var c = (Component)items[i];
            if (targetFirst && c == target) continue;
            // Injecting an earlier item may have destroyed this one since it was listed.
            if (!c.IsDestroyed) InjectComponent(c, parentContext, args, argsShared: true);
        }
    }

    /// <summary>Lists what a hierarchy walk injects: components with injected members, and nested sub-contexts.</summary>
    internal static void CollectTargets(GameObject go, Context? self, List<object> into)
    {
        var targets = new Targets { Self = self, Into = into };
        HierarchyWalker.Walk(go, WalkFilter.All, ref targets);
    }

    /// <summary>An object with its own sub-context is that context's to inject, with everything below it.</summary>
    struct Targets : IHierarchyVisitor
    {
        /// <summary>
        /// The context whose own objects are being listed. Without this exception the walk would
        /// list that context as a sub-scope and skip the very hierarchy it is meant to inject.
        /// </summary>
        public Context? Self;
        public List<object> Into;

        public WalkNext Visit(GameObject go)
        {
            List<Component> comps = go.components;
            // The sub-context is searched for in a pass of its own, before any component is
            // listed. On an object holding A and then a GameObjectContext, a single pass would add
            // A to the outer scope too, and it would be injected twice.
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is GameObjectContext sub && sub != Self && !sub.IsDestroyed)
                {
                    Into.Add(sub);
                    return WalkNext.SkipChildren;
                }
            }
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                // Installers are injected by Install just before they run, so listing them would
                // inject them again.
                if (c is Transform || c is Context || c is MonoInstaller || c.IsDestroyed) continue;
                if (HasMembers(c.GetType())) Into.Add(c);
            }
            return WalkNext.Continue;
        }
    }

    /// <summary>True when the type has members to inject, or cannot be read (its injection then reports why).</summary>
    static bool HasMembers(Type type)
    {
        try
        {
            return TypePlan.Of(type).Members.Length > 0;
        }
        catch (ContainerAssertException)
        {
            return true;
        }
    }

    /// <summary>Builds a copy of a template whose root carries a <see cref="GameObjectContext"/>, and gives its scope.</summary>
    internal DiContainer BuildSubContainerFromTemplate(GameObject template, InjectContext context)
    {
        if (template.GetComponent<GameObjectContext>() == null)
            throw new ContainerAssertException($"the template '{template.name}' has no GameObjectContext on its root to build a sub-container from.");
        GameObject copy = InstantiateInjected(template, null, null, null, null, context, null, out _);
        GameObjectContext sub = copy.GetComponent<GameObjectContext>()!;
        // InjectTargets only logs a failing sub-context, so a null container is how that failure
        // reaches the resolve. Build sets the container before installing, so a failure after that
        // point still yields one.
        return sub.Container ?? throw new ContainerAssertException($"the sub-container of '{copy.name}' could not be built.");
    }

    /// <summary>A scope below this one, filled by <paramref name="install"/> and finished.</summary>
    internal DiContainer BuildSubContainer(Action<DiContainer> install)
    {
        DiContainer sub = CreateSubContainer();
        // Installing comes first, so that the check and the at-once values see all the bindings.
        // An exception from the delegate goes to the caller, and the new scope is not returned.
        install(sub);
        sub.PrepareBindings();
        sub.ResolveNonLazy();
        return sub;
    }
}
