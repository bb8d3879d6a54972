/*
 * Turns types and binding identifiers into text for messages. Of answers from a cache and calls
 * Build on a miss; Build goes back through Of for element, nullable, declaring and argument types,
 * so those parts are cached as well.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Engine.Injection;

/// <summary>Readable type names and identifier texts for the container's messages.</summary>
internal static class TypeNames
{
    /// <summary>
    /// Threads may race to build the same name, which is harmless because both get equal text.
    /// GetOrAdd runs its delegate outside its locks, so the recursive calls from Build are allowed.
    /// </summary>
    static readonly ConcurrentDictionary<Type, string> Names = new();

    static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(bool)] = "bool", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte", [typeof(char)] = "char",
        [typeof(short)] = "short", [typeof(ushort)] = "ushort", [typeof(int)] = "int", [typeof(uint)] = "uint",
        [typeof(long)] = "long", [typeof(ulong)] = "ulong", [typeof(float)] = "float", [typeof(double)] = "double",
        [typeof(decimal)] = "decimal", [typeof(string)] = "string", [typeof(object)] = "object", [typeof(void)] = "void",
        [typeof(nint)] = "nint", [typeof(nuint)] = "nuint",
    };

    /// <summary>As C# writes them: "float", "int?", "Outer.Inner", "List&lt;IFoo&gt;", "byte[,]".</summary>
    public static string Of(Type? type) => type == null ? "(nothing)" : Names.GetOrAdd(type, static t => Build(t));

    static string Build(Type t)
    {
        if (Keywords.TryGetValue(t, out string? keyword)) return keyword;
        // The rank less one gives the commas: byte[,] has rank 2, so one comma.
        if (t.IsArray) return Of(t.GetElementType()) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        // Must come before the generic branch, which would print int? as "Nullable<int>".
        if (Nullable.GetUnderlyingType(t) is { } inner) return Of(inner) + "?";
        var sb = new StringBuilder();
        // A generic parameter also counts as nested in its declaring type, so it is excluded to
        // print as plain "T".
        if (t.IsNested && !t.IsGenericParameter) sb.Append(Of(t.DeclaringType)).Append('.');
        string name = t.Name;
        int tick = name.IndexOf('`');
        sb.Append(tick < 0 ? name : name[..tick]);
        if (t.IsGenericType)
        {
            Type[] args = t.GetGenericArguments();
            // Reflection lists the outer type's arguments first among a nested type's own. For
            // Outer<A>.Inner<B>, 2 less 1 leaves 1, and the loop starts at index 1.
            // Dictionary<int, string>.Enumerator has 2 less 2, so no brackets follow, and its
            // outer part prints as the open "Dictionary<TKey, TValue>".
            int own = args.Length - (t.IsNested ? t.DeclaringType!.GetGenericArguments().Length : 0);
            if (own > 0)
            {
                sb.Append('<');
                for (int i = args.Length - own; i < args.Length; i++)
                {
                    if (i > args.Length - own) sb.Append(", ");
                    sb.Append(t.IsGenericTypeDefinition ? args[i].Name : Of(args[i]));
                }
                sb.Append('>');
            }
        }
        return sb.ToString();
    }

    /// <summary>"" for none, otherwise " (identifier "x")" (strings quoted, other objects as text).</summary>
    public static string IdentifierText(object? identifier) => identifier switch
    {
        null => "",
        string s => $" (identifier \"{s}\")",
        _ => $" (identifier {identifier})",
    };
}
