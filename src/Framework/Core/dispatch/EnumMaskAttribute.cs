namespace Corvid.Loomwork.Util;

/// <summary>Shows an enumeration field as a bit mask in the authoring tools; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class EnumMaskAttribute : Attribute
{
}
