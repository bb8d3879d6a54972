/*
 * Finds binding problems ahead of time and gathers them as text instead of throwing at the first.
 * CheckBindings starts from a scope's bindings and CheckTargets from existing objects; both lead
 * to CheckMember, which picks the binding a member would get. If that binding's source builds a
 * type, CheckBuilt checks the type's parameters and members in turn, so the walk recurses through
 * the dependencies. The problem list and the visited set are shared by the whole walk, nested
 * contexts included.
 */
namespace Engine.Injection;

/// <summary>
/// The dry run: walks receivers and what bindings would build for them, and lists each required member
/// that no binding satisfies (or that several bindings satisfy), without making anything. Conditions are
/// asked as they would be; one that raises a resolution error counts as not applying.
/// </summary>
internal sealed class Validator
{
    readonly List<string> problems = new();
    /// <summary>
    /// The container is part of the key because the same type can find different bindings in
    /// another scope.
    /// </summary>
    readonly HashSet<(DiContainer, Type)> visited = new();

    public IReadOnlyList<string> Problems => problems;

    public void Report(string problem)
    {
        // Only identical texts are dropped. A message includes the chain that led to it, so one
        // missing binding reached by two chains can be listed twice.
        if (!problems.Contains(problem)) problems.Add(problem);
    }

    /// <summary>Checks every binding of the scope: whether it can work, and what its source builds.</summary>
    public void CheckBindings(DiContainer container)
    {
        foreach (BindStatement s in container.Statements)
        {
            if (s.Registered == 0) continue;
            if (!TryPrepare(s)) continue;
            // Guards the Contracts[0] below.
            if (s.Contracts.Length == 0) continue;
            Type? built = s.SourceOrNew.Builds(s.ConcreteFor(s.Contracts[0]));
            if (built != null) CheckBuilt(s.Owner, built, null);
        }
    }

    public void CheckTargets(DiContainer container, List<object> targets)
    {
        foreach (object t in targets)
        {
            // A nested context gets this same validator, so its problems land in the same list.
            if (t is GameObjectContext sub) sub.DryRun(container, this);
            else CheckMembers(container, t.GetType(), t, null);
        }
    }

    bool TryPrepare(BindStatement s)
    {
        // Only ContainerAssertException becomes a problem and lets the walk go on; any other
        // exception ends the dry run.
        try
        {
            s.Prepare();
            return true;
        }
        catch (ContainerAssertException e)
        {
            Report(e.Message);
            return false;
        }
    }

    void CheckBuilt(DiContainer owner, Type type, InjectContext? parent)
    {
        // The pair is added before its members are walked, which is what ends a cycle: if A needs
        // B and B needs A, the second visit to A returns here.
        if (!visited.Add((owner, type))) return;
        TypePlan plan;
        try
        {
            plan = TypePlan.Of(type);
        }
        catch (ContainerAssertException e)
        {
            Report(e.Message);
            return;
        }
        // TypePlan gives components no constructor, so without this test each of them would be
        // reported as impossible to build.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            if (!plan.CanConstruct)
            {
                Report(plan.ConstructorProblem ?? $"{TypeNames.Of(type)} cannot be built.");
                return;
            }
            foreach (InjectMember p in plan.Parameters) CheckMember(owner, p, type, null, parent, "");
        }
        foreach (InjectMember m in plan.Members) CheckMember(owner, m, type, null, parent, "");
    }

    /// <summary>
    /// Unlike CheckBuilt, this skips the visited set and the constructor: the object already
    /// exists, and each instance is checked by itself so that its location can lead the message.
    /// </summary>
    void CheckMembers(DiContainer container, Type type, object instance, InjectContext? parent)
    {
        InjectMember[] members;
        try
        {
            members = TypePlan.Of(type).Members;
        }
        catch (ContainerAssertException e)
        {
            Report(e.Message);
            return;
        }
        string where = instance is Component { OwnerOrNull: { } go } ? go.DescribeLocation() + ": " : "";
        foreach (InjectMember m in members) CheckMember(container, m, type, instance, parent, where);
    }

    void CheckMember(DiContainer container, InjectMember m, Type owner, object? instance, InjectContext? parent, string where)
    {
        if (m.Optional || m.Kind == MemberKind.Container || m.Kind == MemberKind.List) return;
        var context = new InjectContext(container, m.ContractType, m.Identifier)
        {
            ObjectType = owner,
            ObjectInstance = instance,
            ParentContext = parent,
            MemberName = m.Name,
        };
        if (m.ContractType == typeof(DiContainer) || m.ContractType == typeof(IInstantiator)) return;
        int count = 0;
        BindStatement? match = null;
        var key = new BindingKey(m.ContractType, m.Identifier);
        // The search goes outward and stops after the first scope with an applying binding, so
        // nearer bindings hide those further out. One match in the child and two in the parent
        // count as 1; two in the child count as 2 and are reported.
        for (DiContainer? c = container; c != null && count == 0; c = c.Parent)
        {
            List<BindStatement>? list = c.BindingsFor(key);
            if (list == null) continue;
            foreach (BindStatement s in list)
            {
                if (!Applies(s, context)) continue;
                // Keeps the first match, which is used only when the count ends at 1.
                if (count++ == 0) match = s;
            }
        }
        if (count == 0)
        {
            Report(where + ResolutionException.Compose(container.NothingReason(context), context));
            return;
        }
        if (count > 1)
        {
            Report(where + ResolutionException.Compose($"{count} bindings match where one is asked", context));
            return;
        }
        if (!TryPrepare(match!)) return;
        Type? built = match!.SourceOrNew.Builds(match.ConcreteFor(m.ContractType));
        // The walk continues from the scope that owns the binding, not the one that asked, and the
        // context becomes the parent so that later messages can show the chain.
        if (built != null) CheckBuilt(match.Owner, built, context);
    }

    bool Applies(BindStatement s, InjectContext context)
    {
        try
        {
            return s.Matches(context);
        }
        catch (ResolutionException)
        {
            return false;
        }
        catch (Exception e)
        {
            // The condition's failure is reported, then the binding counts as not applying, so the
            // same member may also be listed as having nothing bound.
            Report(ResolutionException.Compose($"a condition of {s.Describe()} failed: {e.Message}", context));
            return false;
        }
    }
}
