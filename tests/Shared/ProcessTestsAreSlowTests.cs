using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;

namespace Orvane.Testing;

/// <summary>
/// A test that starts a process (the game, or <c>dotnet</c>, as a child) is slow, and carries the trait that the
/// fast set leaves out. Every test assembly checks its own tests: the calls of each method are read from its
/// code, so a test that starts a process through a helper, a lambda or an async step is found as well.
/// </summary>
public sealed class ProcessTestsAreSlowTests
{
    [Fact]
    public void Every_test_that_starts_a_process_carries_the_slow_trait()
    {
        Assembly assembly = typeof(ProcessTestsAreSlowTests).Assembly;
        HashSet<MethodBase> starters = ProcessStarters.In(assembly);
        var unmarked = new List<string>();
        int tests = 0;
        foreach (Type type in assembly.GetTypes())
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!method.GetCustomAttributes<FactAttribute>(inherit: true).Any()) continue;
                tests++;
                if (starters.Contains(method) && !ProcessStarters.IsSlow(method))
                    unmarked.Add($"{type.FullName}.{method.Name}");
            }
        }
        Assert.True(tests > 0, "no tests were found in " + assembly.GetName().Name);
        Assert.True(unmarked.Count == 0,
            "These tests start a process but do not carry [Trait(\"Speed\", \"Slow\")]:\n" + string.Join("\n", unmarked));
    }

    [Fact]
    public void The_check_finds_a_process_started_directly_through_a_helper_a_lambda_and_an_async_step()
    {
        HashSet<MethodBase> starters = ProcessStarters.In(typeof(ProcessTestsAreSlowTests).Assembly);
        Type probe = typeof(Probe);
        Assert.Contains(probe.GetMethod(nameof(Probe.Direct))!, starters);
        Assert.Contains(probe.GetMethod(nameof(Probe.ThroughHelper))!, starters);
        Assert.Contains(probe.GetMethod(nameof(Probe.ThroughLambda))!, starters);
        Assert.Contains(probe.GetMethod(nameof(Probe.ThroughAsync))!, starters);
        Assert.DoesNotContain(probe.GetMethod(nameof(Probe.OnlyDescribes))!, starters);
        Assert.True(ProcessStarters.IsSlow(typeof(SlowProbe).GetMethod(nameof(SlowProbe.Run))!));
        Assert.False(ProcessStarters.IsSlow(probe.GetMethod(nameof(Probe.Direct))!));
    }

    /// <summary>Methods that are never run: the check reads their code.</summary>
    internal static class Probe
    {
        public static void Direct() => Process.Start(DotnetHost.Start("--version"))?.Dispose();

        public static void ThroughHelper() => Direct();

        public static void ThroughLambda()
        {
            Action start = () => Process.Start("true")?.Dispose();
            _ = start;
        }

        public static async Task ThroughAsync()
        {
            await Task.Yield();
            Direct();
        }

        public static string OnlyDescribes() => DotnetHost.Start("--version").FileName;
    }

    [Trait("Speed", "Slow")]
    internal static class SlowProbe
    {
        public static void Run() => Probe.Direct();
    }
}

/// <summary>Finds, from the methods' code, every method of an assembly that starts a process or calls one that does.</summary>
internal static class ProcessStarters
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Operand sizes of the one- and two-byte opcodes, by their value.</summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>Whether the test, its class (or a class around it) or a base class carries the slow trait.</summary>
    public static bool IsSlow(MethodInfo method)
    {
        if (HasSlowTrait(method)) return true;
        for (Type? t = method.DeclaringType; t != null; t = t.DeclaringType)
            for (Type? b = t; b != null; b = b.BaseType)
                if (HasSlowTrait(b)) return true;
        return false;
    }

    static bool HasSlowTrait(MemberInfo member) =>
        member.GetCustomAttributesData().Any(a => a.AttributeType == typeof(TraitAttribute)
            && a.ConstructorArguments.Count == 2
            && (string?)a.ConstructorArguments[0].Value == "Speed"
            && (string?)a.ConstructorArguments[1].Value == "Slow");

    public static HashSet<MethodBase> In(Assembly assembly)
    {
        Module module = assembly.ManifestModule;
        var methods = new List<MethodBase>();
        foreach (Type type in assembly.GetTypes())
        {
            methods.AddRange(type.GetMethods(All));
            methods.AddRange(type.GetConstructors(All));
        }
        var byToken = methods.ToDictionary(m => m.MetadataToken);
        var callers = new Dictionary<int, List<int>>();
        var found = new HashSet<int>();
        foreach (MethodBase method in methods)
        {
            foreach (MemberInfo callee in Callees(method, module))
            {
                if (callee is MethodBase target && target.DeclaringType == typeof(Process) && target.Name == nameof(Process.Start))
                    found.Add(method.MetadataToken);
                foreach (int token in LocalTargets(callee, module))
                {
                    if (!callers.TryGetValue(token, out List<int>? list)) callers[token] = list = [];
                    list.Add(method.MetadataToken);
                }
            }
        }
        // Everything that reaches a start reaches it through its callers.
        var queue = new Queue<int>(found);
        while (queue.Count > 0)
        {
            if (!callers.TryGetValue(queue.Dequeue(), out List<int>? list)) continue;
            foreach (int caller in list)
                if (found.Add(caller)) queue.Enqueue(caller);
        }
        return found.Where(byToken.ContainsKey).Select(t => byToken[t]).ToHashSet();
    }

    /// <summary>
    /// The methods of this module that a reference leads into: the method itself, and every method of a
    /// compiler-made type it names (a lambda's closure, an iterator, an async state machine given to its builder).
    /// </summary>
    static IEnumerable<int> LocalTargets(MemberInfo callee, Module module)
    {
        if (callee is MethodBase m && m.Module == module) yield return m.MetadataToken;
        var types = new List<Type>();
        if (callee.DeclaringType != null) types.Add(callee.DeclaringType);
        if (callee.DeclaringType is { IsGenericType: true } declaring) types.AddRange(declaring.GetGenericArguments());
        if (callee is MethodInfo { IsGenericMethod: true } generic) types.AddRange(generic.GetGenericArguments());
        foreach (Type type in types)
        {
            if (type.Module != module || !IsCompilerMade(type)) continue;
            Type definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
            foreach (MethodInfo inner in definition.GetMethods(All)) yield return inner.MetadataToken;
            foreach (ConstructorInfo inner in definition.GetConstructors(All)) yield return inner.MetadataToken;
        }
    }

    static bool IsCompilerMade(Type type)
    {
        for (Type? t = type; t != null; t = t.DeclaringType)
            if (t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>The methods a method's code calls, makes delegates of or constructs.</summary>
    static IEnumerable<MemberInfo> Callees(MethodBase method, Module module)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { yield break; }
        if (il == null) yield break;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            if (!Operands.TryGetValue(value, out OperandType operand)) yield break;
            if (operand == OperandType.InlineMethod)
            {
                MemberInfo? callee = null;
                try { callee = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException) { }
                if (callee != null) yield return callee;
            }
            i += operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
