namespace Engine;

/// <summary>
/// Marks a field as authored data: it is copied when its object is instantiated from a template
/// (value types and strings by value, references into the copied hierarchy remapped, everything
/// else kept; lists, arrays and [Serializable] classes deep-copied by the same rule).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
