namespace Engine.Injection;

/// <summary>
/// Marks a field, property, constructor parameter or constructor for the container to fill. Private and
/// inherited members count. An identifier picks the binding made with that identifier (null means none;
/// "" is an identifier of its own). Frameworks may derive their own attributes from this one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Constructor,
    Inherited = true, AllowMultiple = false)]
public class InjectAttribute : Attribute
{
    public InjectAttribute()
    {
    }

    public InjectAttribute(object? identifier) => Identifier = identifier;

    /// <summary>The identifier of the binding to inject; null for the binding without identifier.</summary>
    public object? Identifier { get; set; }

    /// <summary>When true, nothing bound leaves the member as it is (null or default) instead of failing.</summary>
    public bool Optional { get; set; }
}
