using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>Marks a field for the container to fill when it can; nothing bound leaves it as it is.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LoomworkInjectOptionalAttribute : InjectOptionalAttribute
{
    public LoomworkInjectOptionalAttribute()
    {
    }

    public LoomworkInjectOptionalAttribute(object identifier) : base(identifier)
    {
    }
}
