namespace Engine.UI;

/// <summary>
/// An authored binding of a control to an operation: a method without parameters, called by name on one
/// component. It is data, so a template's bindings are copied with it and point at the copy's components.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public PersistentCall()
    {
    }

    public PersistentCall(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Target = target;
        MethodName = methodName;
    }

    /// <summary>The component whose method is called.</summary>
    public Component? Target;

    /// <summary>The method's name (public or private, no parameters, or one that takes its default).</summary>
    public string MethodName = "";

    /// <summary>
    /// Calls the method. A target that is gone, or has no method of that name, is a logged error; a method
    /// that throws is logged; neither stops the caller.
    /// </summary>
    public void Invoke(Component owner)
    {
        if (!Target.IsAlive())
        {
            Log.Error($"{Describe(owner)}: the component bound to '{MethodName}' is gone.");
            return;
        }
        try
        {
            if (!Messages.Call(Target, MethodName))
                Log.Error($"{Describe(owner)}: {Target.GetType().Name} on '{Target.name}' has no method '{MethodName}' to call.");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{Describe(owner)}: {MethodName} on {Target.GetType().Name} of '{Target.name}'");
        }
    }

    static string Describe(Component owner) => $"{owner.GetType().Name} '{owner.name}'";
}
