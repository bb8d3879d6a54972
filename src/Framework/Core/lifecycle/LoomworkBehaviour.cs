namespace Corvid.Loomwork.Util;

/// <summary>The framework's base engine component; it adds nothing of its own.</summary>
public abstract class LoomworkBehaviour : Behaviour
{
}
