using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls methods by name on the components of an object (methods found once per type and name).</summary>
internal static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    static readonly object?[] NoArgs = Array.Empty<object?>();

    static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length <= 1) return m;
            }
        }
        return null;
    });

    /// <summary>Calls the method on every live component of the object; returns how many had it.</summary>
    public static int Send(GameObject go, string name, object? value)
    {
        int count = 0;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed) continue;
            MethodInfo? m = Find(c.GetType(), name);
            if (m == null) continue;
            count++;
            try
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) m.Invoke(c, NoArgs);
                else m.Invoke(c, new[] { value ?? (ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null) });
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{name} on {c.GetType().Name} of '{go.name}'");
            }
            catch (ArgumentException e)
            {
                Log.Error($"{name} on {c.GetType().Name} of '{go.name}' cannot take {value?.GetType().Name ?? "null"}: {e.Message}");
            }
        }
        return count;
    }
}
