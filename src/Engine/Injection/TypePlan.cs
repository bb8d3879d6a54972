using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Injection;

/// <summary>
/// How to build and fill one type: its injectable members (base classes first, private ones included) and,
/// for plain classes, the constructor to call. Read once per type and kept.
/// </summary>
internal sealed class TypePlan
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    readonly ConstructorInvoker? invoker;

    TypePlan(Type type)
    {
        Type = type;
        Members = CollectMembers(type);
        if (type.IsAbstract || type.IsInterface || type.IsValueType || typeof(Component).IsAssignableFrom(type)) return;
        ConstructorInfo? ctor = ChooseConstructor(type);
        if (ctor == null)
        {
            ConstructorProblem = $"{TypeNames.Of(type)} has no public constructor to build it with.";
            return;
        }
        invoker = ConstructorInvoker.Create(ctor);
        ParameterInfo[] ps = ctor.GetParameters();
        Parameters = new InjectMember[ps.Length];
        for (int i = 0; i < ps.Length; i++) Parameters[i] = new InjectMember(ps[i]);
    }

    public static TypePlan Of(Type type) => Plans.GetOrAdd(type, static t => new TypePlan(t));

    public Type Type { get; }

    /// <summary>Fields and properties to fill, base classes first, in declaration order.</summary>
    public InjectMember[] Members { get; }

    /// <summary>The constructor's parameters (empty for components and types that cannot be built).</summary>
    public InjectMember[] Parameters { get; } = Array.Empty<InjectMember>();

    public bool CanConstruct => invoker != null;

    /// <summary>Why the type cannot be built with a constructor, when it cannot.</summary>
    public string? ConstructorProblem { get; }

    public object Construct(object?[] arguments) => invoker!.Invoke(arguments.AsSpan());

    static InjectMember[] CollectMembers(Type type)
    {
        var levels = new List<List<InjectMember>>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            List<InjectMember>? own = null;
            foreach (FieldInfo f in t.GetFields(Declared))
            {
                InjectAttribute? a = f.GetCustomAttribute<InjectAttribute>(true);
                if (a != null) (own ??= new()).Add(new InjectMember(f, a));
            }
            foreach (PropertyInfo p in t.GetProperties(Declared))
            {
                InjectAttribute? a = p.GetCustomAttribute<InjectAttribute>(true);
                if (a != null) (own ??= new()).Add(new InjectMember(p, a));
            }
            if (own != null) levels.Add(own);
        }
        var all = new List<InjectMember>();
        for (int i = levels.Count - 1; i >= 0; i--) all.AddRange(levels[i]);
        return all.ToArray();
    }

    /// <summary>The constructor marked for injection, else the public one with the most parameters.</summary>
    static ConstructorInfo? ChooseConstructor(Type type)
    {
        ConstructorInfo[] all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (ConstructorInfo c in all)
            if (c.IsDefined(typeof(InjectAttribute), true)) return c;
        ConstructorInfo? best = null;
        foreach (ConstructorInfo c in all)
        {
            if (!c.IsPublic) continue;
            if (best == null || c.GetParameters().Length > best.GetParameters().Length) best = c;
        }
        return best;
    }
}
