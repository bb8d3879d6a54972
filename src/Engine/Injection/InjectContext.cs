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

    /// <summary>A detached copy (its parent contexts copied too) that may be kept and changed.</summary>
    public InjectContext Clone()
    {
        var copy = new InjectContext(Container, MemberType, Identifier, Optional);
        copy.CopyFrom(this);
        copy.ParentContext = ParentContext?.Clone();
        return copy;
    }

    /// <summary>A context asking for another type on behalf of the same receiver (same object, type and parent).</summary>
    public InjectContext CreateSubContext(Type memberType, object? identifier = null, bool optional = false) =>
        new(Container, memberType, identifier, optional)
        {
            ObjectType = ObjectType,
            ObjectInstance = ObjectInstance,
            ParentContext = ParentContext,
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
        Type? objectType, object? objectInstance, InjectContext? parent, string? memberName)
    {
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
        Identifier = null;
    }

    internal bool TooDeep()
    {
        int d = 0;
        for (InjectContext? p = ParentContext; p != null; p = p.ParentContext)
            if (++d > MaxDepth) return true;
        return false;
    }

    /// <summary>The objects being built, innermost first: "Bar for Baz for Qux"; empty for a resolve from code.</summary>
    public string ObjectChain()
    {
        var sb = new StringBuilder();
        Type? last = null;
        for (InjectContext? c = this; c != null; c = c.ParentContext)
        {
            if (c.ObjectType == null || c.ObjectType == last) continue;
            if (sb.Length > 0) sb.Append(" for ");
            sb.Append(TypeNames.Of(c.ObjectType));
            last = c.ObjectType;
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
