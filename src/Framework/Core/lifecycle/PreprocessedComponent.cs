namespace Corvid.Loomwork.Util;

/// <summary>A marker component without data or behaviour.</summary>
public sealed class PreprocessedComponent : Component
{
}
