using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls methods by name on the components of an object. The methods (zero or one parameter, public or
/// private, declared on the type or a base) are found once per type and name and compiled into
/// delegates, so a message costs a dictionary look-up and a call, and allocates nothing. A message with
/// an argument goes to the overload that takes it, one without to the overload without parameters,
/// whatever order they are declared in.
/// </summary>
internal static class Messages
{
    sealed class Receiver
    {
        public required Action<Component, object?> Invoke;
        public required Type? ParameterType;
        public required string MethodName;
    }

    /// <summary>The overloads of one name on one type: without a parameter, and with one (most derived first).</summary>
    sealed class Overloads
    {
        public Receiver? None;
        public Receiver[] One = Array.Empty<Receiver>();

        /// <summary>
        /// With an argument, the most specific overload that takes it (else the one without parameters);
        /// without, the one without parameters (else the first with one, given its default). Null when none fits.
        /// </summary>
        public Receiver? Pick(object? value)
        {
            if (value == null) return None ?? (One.Length > 0 ? One[0] : null);
            Receiver? best = null;
            for (int i = 0; i < One.Length; i++)
            {
                Receiver r = One[i];
                if (!r.ParameterType!.IsInstanceOfType(value)) continue;
                if (best == null || best.ParameterType!.IsAssignableFrom(r.ParameterType)) best = r;
            }
            return best ?? None;
        }
    }

    static readonly ConcurrentDictionary<(Type, string), Overloads?> Cache = new();

    static Overloads? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    static Overloads? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Receiver? none = null;
        var one = new List<Receiver>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Asked by name, reflection makes descriptions of the matching methods only: a type without the method costs
            // next to nothing, where listing all its methods would describe every one of them on first use.
            foreach (MemberInfo member in t.GetMember(name, MemberTypes.Method, flags))
            {
                if (member is not MethodInfo m || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length > 1) continue;
                if (ps.Length == 0)
                {
                    none ??= Compile(m, null); // an override or a hiding method comes before the base's own
                    continue;
                }
                Type p = ps[0].ParameterType;
                if (p.IsByRef || one.Exists(r => r.ParameterType == p)) continue;
                one.Add(Compile(m, p));
            }
        }
        return none == null && one.Count == 0 ? null : new Overloads { None = none, One = one.ToArray() };
    }

    static Receiver Compile(MethodInfo method, Type? parameterType)
    {
        ParameterExpression target = Expression.Parameter(typeof(Component), "target");
        ParameterExpression arg = Expression.Parameter(typeof(object), "arg");
        Expression instance = Expression.Convert(target, method.DeclaringType!);
        Expression call;
        if (parameterType == null)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            // A missing argument becomes the parameter type's default value.
            Expression value = parameterType.IsValueType
                ? Expression.Condition(Expression.Equal(arg, Expression.Constant(null)),
                    Expression.Default(parameterType), Expression.Unbox(arg, parameterType))
                : Expression.Convert(arg, parameterType);
            call = Expression.Call(instance, method, value);
        }
        var invoke = Expression.Lambda<Action<Component, object?>>(call, target, arg).Compile();
        return new Receiver { Invoke = invoke, ParameterType = parameterType, MethodName = method.Name };
    }

    /// <summary>
    /// Calls the method of that name on one component (the overload without parameters, else the first with
    /// one, given its default); false when the component has no such method.
    /// </summary>
    public static bool Call(Component target, string name)
    {
        Receiver? r = Find(target.GetType(), name)?.Pick(null);
        if (r == null) return false;
        r.Invoke(target, null);
        return true;
    }

    /// <summary>Calls the method on every live component of the object; returns how many had it.</summary>
    public static int Send(GameObject go, string name, object? value)
    {
        int count = 0;
        // A receiver may add or destroy components: walk a copy so that none is skipped.
        using ScratchList<Component> list = ScratchList<Component>.CopyOf(go.components);
        Deliver(go, list.List, name, value, ref count);
        return count;
    }

    static void Deliver(GameObject go, List<Component> list, string name, object? value, ref int count)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || go.IsDestroyed) continue;
            Overloads? overloads = Find(c.GetType(), name);
            if (overloads == null) continue;
            count++;
            Receiver? r = overloads.Pick(value);
            if (r == null)
            {
                Log.Error($"{name} on {c.GetType().Name} of '{go.name}' cannot take a {value!.GetType().Name}.");
                continue;
            }
            try
            {
                r.Invoke(c, value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{name} on {c.GetType().Name} of '{go.name}'");
            }
        }
    }
}
