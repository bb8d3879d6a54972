using System.Reflection;

namespace Engine.Injection;

internal enum MemberKind
{
    /// <summary>One value of the member's type.</summary>
    Single,

    /// <summary>A List&lt;T&gt; of every value bound to T.</summary>
    List,

    /// <summary>A Lazy&lt;T&gt; that resolves T on first use.</summary>
    Lazy,

    /// <summary>The injecting container itself (DiContainer or IInstantiator).</summary>
    Container,
}

/// <summary>One injectable field, property or constructor parameter, read once per type.</summary>
internal sealed class InjectMember
{
    static readonly MethodInfo MakeListMethod = typeof(InjectMember).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo MakeLazyMethod = typeof(InjectMember).GetMethod(nameof(MakeLazy), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly FieldInfo? field;
    readonly MethodInfo? setter;
    readonly Func<List<object?>, object>? listMaker;
    readonly Func<InjectContext, object>? lazyMaker;

    InjectMember(string name, Type memberType, object? identifier, bool optional)
    {
        Name = name;
        MemberType = memberType;
        Identifier = identifier;
        Optional = optional;
        ContractType = memberType;
        if (memberType == typeof(DiContainer) || memberType == typeof(IInstantiator)) Kind = MemberKind.Container;
        else if (memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = MemberKind.List;
            ContractType = memberType.GetGenericArguments()[0];
            listMaker = MakeListMethod.MakeGenericMethod(ContractType).CreateDelegate<Func<List<object?>, object>>();
        }
        else if (memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(Lazy<>))
        {
            Kind = MemberKind.Lazy;
            ContractType = memberType.GetGenericArguments()[0];
            lazyMaker = MakeLazyMethod.MakeGenericMethod(ContractType).CreateDelegate<Func<InjectContext, object>>();
        }
        if (memberType.IsValueType) DefaultValue = Activator.CreateInstance(memberType);
    }

    public InjectMember(FieldInfo f, InjectAttribute a) : this(f.Name, f.FieldType, a.Identifier, a.Optional) => field = f;

    public InjectMember(PropertyInfo p, InjectAttribute a) : this(p.Name, p.PropertyType, a.Identifier, a.Optional)
    {
        setter = p.GetSetMethod(true) ?? throw new ContainerAssertException(
            $"{TypeNames.Of(p.DeclaringType)}.{p.Name} is marked for injection but has no setter.");
    }

    public InjectMember(ParameterInfo p) : this(p.Name ?? "arg" + p.Position, p.ParameterType,
        p.GetCustomAttribute<InjectAttribute>(true)?.Identifier,
        (p.GetCustomAttribute<InjectAttribute>(true)?.Optional ?? false) || p.HasDefaultValue)
    {
        if (p.HasDefaultValue)
        {
            HasDefault = true;
            DefaultValue = p.DefaultValue ?? DefaultValue;
        }
    }

    public string Name { get; }

    /// <summary>The declared type of the member.</summary>
    public Type MemberType { get; }

    /// <summary>The type looked up: the member type, or the element type of a list or lazy member.</summary>
    public Type ContractType { get; }

    public object? Identifier { get; }

    public bool Optional { get; }

    public MemberKind Kind { get; }

    /// <summary>A parameter's declared default.</summary>
    public bool HasDefault { get; }

    /// <summary>What an optional parameter gets when nothing is bound: its declared default, or the type's default.</summary>
    public object? DefaultValue { get; }

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else setter!.Invoke(target, new[] { value });
    }

    public object MakeListOf(List<object?> items) => listMaker!(items);

    public object MakeLazyFor(InjectContext detached) => lazyMaker!(detached);

    static object MakeList<T>(List<object?> items)
    {
        var list = new List<T>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add((T)items[i]!);
        return list;
    }

    static object MakeLazy<T>(InjectContext context) => new Lazy<T>(() =>
    {
        object? value = context.Container.Resolve(context);
        return value is T t ? t : default!;
    });
}
