using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls methods by name on the components of an object. The method (zero or one parameter, public or
/// private, declared on the type or a base) is found once per type and name and compiled into a
/// delegate, so a message costs a dictionary look-up and a call, and allocates nothing.
/// </summary>
internal static class Messages
{
    sealed class Receiver
    {
        public required Action<Component, object?> Invoke;
        public required Type? ParameterType;
        public required string MethodName;
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();

    static Receiver? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    static Receiver? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length > 1) continue;
                return Compile(m, ps.Length == 1 ? ps[0].ParameterType : null);
            }
        }
        return null;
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

    /// <summary>Calls the method on every live component of the object; returns how many had it.</summary>
    public static int Send(GameObject go, string name, object? value)
    {
        int count = 0;
        // A receiver may add or destroy components: walk a copy so that none is skipped.
        World world = GameLoop.Require().World;
        List<Component> list = world.RentComponents(go);
        try
        {
            Deliver(go, list, name, value, ref count);
        }
        finally
        {
            world.ReturnComponents(list);
        }
        return count;
    }

    static void Deliver(GameObject go, List<Component> list, string name, object? value, ref int count)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed || go.IsDestroyed) continue;
            Receiver? r = Find(c.GetType(), name);
            if (r == null) continue;
            count++;
            if (r.ParameterType != null && value != null && !r.ParameterType.IsInstanceOfType(value))
            {
                Log.Error($"{name} on {c.GetType().Name} of '{go.name}' cannot take a {value.GetType().Name}.");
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
