namespace Corvid.Loomwork.Util;

/// <summary>Tells the authoring tools which kind of parameter a selector field names; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class LimitAnimParameter : Attribute
{
    public LimitAnimParameter(LimitAnimParameterType type) => Type = type;

    public LimitAnimParameterType Type { get; }
}
