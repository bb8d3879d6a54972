using System.Text;

namespace Engine.Injection;

/// <summary>
/// What one injection asks for and where it goes: the member type and identifier, whether it is optional,
/// the receiving object and its type, the context of whatever asked for the receiver, and the container.
/// <para>
/// <see cref="Container"/> is the container asked while bindings are looked up and their conditions checked;
/// while a binding's source runs it is the container that holds the binding, so what a source makes belongs
/// to that binding's scope. A context passed to a condition or a source is only valid during that call (the
/// container reuses them): <see cref="Clone"/> it to keep it or to change it for a nested resolve.
/// </para>
/// </summary>
public sealed class InjectContext
{
    const int MaxDepth = 64;

    public InjectContext(DiContainer container, Type memberType, object? identifier = null, bool optional = false)
    {
        Container = container;
        MemberType = memberType;
        Identifier = identifier;
        Optional = optional;
    }

    /// <summary>The container resolving (see the class summary).</summary>
    public DiContainer Container { get; set; }

    /// <summary>The type asked for (the element type for a list).</summary>
    public Type MemberType { get; set; }

    /// <summary>The identifier asked for; null for none ("" is an identifier).</summary>
    public object? Identifier { get; set; }

    /// <summary>True when nothing bound is not an error.</summary>
    public bool Optional { get; set; }

    /// <summary>The name of the field, property or parameter being filled, when there is one.</summary>
    public string? MemberName { get; set; }

    /// <summary>The type of the object receiving the value (null for a resolve from code).</summary>
    public Type? ObjectType { get; set; }

    /// <summary>The object receiving the value (null for constructor arguments and resolves from code).</summary>
    public object? ObjectInstance { get; set; }

    /// <summary>The context under which the receiver itself was asked for, if any.</summary>
    public InjectContext? ParentContext { get; set; }

    /// <summary>How many contexts lie above this one.</summary>
    public int Depth
    {
        get
        {
            int d = 0;
            for (InjectContext? p = ParentContext; p != null; p = p.ParentContext) d++;
            return d;
        }
    }

    /// <summary>The contexts above this one, nearest first.</summary>
    public IEnumerable<InjectContext> ParentContexts
    {
        get
        {
            for (InjectContext? p = ParentContext; p != null; p = p.ParentContext) yield return p;
        }
    }

    /// <summary>
    /// The request whose serving made this one: the receiver's own request for a member, the asking request
    /// for a binding that resolves another, the running request for a resolve made while a binding's source
    /// runs. Null for a request from code outside any resolve (or a detached copy).
    /// </summary>
    internal InjectContext? Outer { get; private set; }

    /// <summary>How many requests lie outside this one (counted along <see cref="Outer"/>, kept by copies).</summary>
    internal int Nesting { get; private set; }

    /// <summary>The request whose binding's source is running on this thread, if any.</summary>
    [ThreadStatic] static InjectContext? serving;

    internal static InjectContext? Serving
    {
        get => serving;
        set => serving = value;
    }

    /// <summary>A detached copy (its parent contexts copied too) that may be kept and changed; it counts one request deeper.</summary>
    public InjectContext Clone()
    {
        var copy = new InjectContext(Container, MemberType, Identifier, Optional);
        copy.CopyFrom(this);
        copy.ParentContext = ParentContext?.Clone();
        copy.Nesting = Nesting + 1;
        return copy;
    }

    /// <summary>A context asking for another type on behalf of the same receiver (same object, type and parent), one request deeper.</summary>
    public InjectContext CreateSubContext(Type memberType, object? identifier = null, bool optional = false) =>
        new(Container, memberType, identifier, optional)
        {
            ObjectType = ObjectType,
            ObjectInstance = ObjectInstance,
            ParentContext = ParentContext,
            Nesting = Nesting + 1,
        };

    internal void CopyFrom(InjectContext other)
    {
        Container = other.Container;
        MemberType = other.MemberType;
        Identifier = other.Identifier;
        Optional = other.Optional;
        MemberName = other.MemberName;
        ObjectType = other.ObjectType;
        ObjectInstance = other.ObjectInstance;
        ParentContext = other.ParentContext;
    }

    internal void Reset(DiContainer container, Type memberType, object? identifier, bool optional,
        Type? objectType, object? objectInstance, InjectContext? parent, string? memberName, InjectContext? outer)
    {
        Outer = outer;
        Nesting = outer == null ? 0 : outer.Nesting + 1;
        Container = container;
        MemberType = memberType;
        Identifier = identifier;
        Optional = optional;
        ObjectType = objectType;
        ObjectInstance = objectInstance;
        ParentContext = parent;
        MemberName = memberName;
    }

    /// <summary>Drops the references a pooled context would otherwise keep alive.</summary>
    internal void Release()
    {
        ObjectInstance = null;
        ParentContext = null;
        Outer = null;
        Identifier = null;
    }

    /// <summary>True when the chain of requests is so deep that it can only be a circle.</summary>
    internal bool TooDeep() => Nesting > MaxDepth;

    /// <summary>
    /// Why a too deep chain fails: the loop of requests it repeats, outermost first, once
    /// ("a circular dependency (...): Chicken → Egg → Chicken").
    /// </summary>
    internal string CircularReason()
    {
        var requests = new List<InjectContext>();
        for (InjectContext? c = this; c != null; c = c.Outer) requests.Add(c);
        int period = 1;
        while (period < requests.Count && !SameRequest(requests[0], requests[period])) period++;
        var sb = new StringBuilder("a circular dependency (the chain of requests grew too deep): ");
        for (int i = Math.Min(period, requests.Count - 1); i >= 0; i--)
        {
            sb.Append(TypeNames.Of(requests[i].MemberType)).Append(TypeNames.IdentifierText(requests[i].Identifier));
            if (i > 0) sb.Append(" → ");
        }
        return sb.ToString();
    }

    static bool SameRequest(InjectContext a, InjectContext b) => a.MemberType == b.MemberType && Equals(a.Identifier, b.Identifier);

    /// <summary>
    /// The objects being built, innermost first: "Bar for Baz for Qux"; empty for a resolve from code. A
    /// request made while a binding's source runs counts what that source builds; a chain that repeats
    /// itself is shown up to its first repeat ("Egg for Chicken for Egg …").
    /// </summary>
    public string ObjectChain()
    {
        var built = new List<Type>();
        for (InjectContext? c = this; c != null; c = c.ParentContext)
        {
            Type? t = c.ObjectType ?? c.ParentContext?.MemberType;
            if (t != null && (built.Count == 0 || built[^1] != t)) built.Add(t);
        }
        var sb = new StringBuilder();
        for (int i = 0; i < built.Count; i++)
        {
            if (i > 0) sb.Append(" for ");
            sb.Append(TypeNames.Of(built[i]));
            int first = built.IndexOf(built[i]);
            if (first == i) continue;
            // The loop built[first..i] repeats: skip what follows it, then show the rest of the chain.
            int period = i - first, k = i + 1;
            while (k < built.Count && built[k] == built[k - period]) k++;
            sb.Append(" …");
            for (; k < built.Count; k++) sb.Append(" for ").Append(TypeNames.Of(built[k]));
            break;
        }
        return sb.ToString();
    }

    public override string ToString()
    {
        string what = TypeNames.Of(MemberType) + TypeNames.IdentifierText(Identifier);
        string chain = ObjectChain();
        return chain.Length == 0 ? what : what + " while building " + chain;
    }
}
