using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>Marks a field for the container to fill, optionally with the binding of an identifier.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LoomworkInjectAttribute : InjectAttribute
{
    public LoomworkInjectAttribute()
    {
    }

    public LoomworkInjectAttribute(object identifier) : base(identifier)
    {
    }
}
