using System.Collections.Concurrent;
using System.Text;

namespace Engine.Injection;

/// <summary>Readable type names and identifier texts for the container's messages.</summary>
internal static class TypeNames
{
    static readonly ConcurrentDictionary<Type, string> Names = new();

    /// <summary>"Outer.Inner", "List&lt;IFoo&gt;": short, with nesting and type arguments.</summary>
    public static string Of(Type? type) => type == null ? "(nothing)" : Names.GetOrAdd(type, static t => Build(t));

    static string Build(Type t)
    {
        if (t.IsArray) return Of(t.GetElementType()) + "[]";
        var sb = new StringBuilder();
        if (t.IsNested && !t.IsGenericParameter) sb.Append(Of(t.DeclaringType)).Append('.');
        string name = t.Name;
        int tick = name.IndexOf('`');
        sb.Append(tick < 0 ? name : name[..tick]);
        if (t.IsGenericType)
        {
            Type[] args = t.GetGenericArguments();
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
