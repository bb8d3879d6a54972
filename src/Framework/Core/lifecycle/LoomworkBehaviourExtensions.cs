namespace Corvid.Loomwork.Util;

public static class LoomworkBehaviourExtensions
{
    /// <summary>
    /// Does nothing: the container fills injected fields before a component is initialized. By convention
    /// <c>Initialized()</c> overrides call it first, to say that they read injected fields.
    /// </summary>
    public static void InjectFields(this Component component)
    {
    }
}
