namespace Corvid.Loomwork.Util;

/// <summary>The kind of animator parameter a selector field is meant to name.</summary>
public enum LimitAnimParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}
