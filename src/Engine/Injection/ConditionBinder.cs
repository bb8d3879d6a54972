namespace Engine.Injection;

/// <summary>
/// The last part of a binding: conditions on the request. Several conditions must all hold. Binding
/// extensions add their own through <see cref="When"/>.
/// </summary>
public class ConditionBinder
{
    private protected readonly BindStatement Statement;

    internal ConditionBinder(BindStatement statement) => Statement = statement;

    /// <summary>The binding applies only where the predicate over the inject context holds.</summary>
    public ConditionBinder When(Func<InjectContext, bool> condition)
    {
        Statement.AddCondition(condition);
        return this;
    }

    /// <summary>Only for receivers that are a T (or derive from it).</summary>
    public ConditionBinder WhenInjectedInto<T>() => WhenInjectedInto(typeof(T));

    public ConditionBinder WhenInjectedInto(params Type[] receivers)
    {
        ArgumentNullException.ThrowIfNull(receivers);
        return When(context => IsAny(context.ObjectType, receivers));
    }

    /// <summary>For every receiver that is not a T (requests from code included).</summary>
    public ConditionBinder WhenNotInjectedInto<T>() => WhenNotInjectedInto(typeof(T));

    public ConditionBinder WhenNotInjectedInto(params Type[] receivers)
    {
        ArgumentNullException.ThrowIfNull(receivers);
        return When(context => !IsAny(context.ObjectType, receivers));
    }

    static bool IsAny(Type? receiver, Type[] types)
    {
        if (receiver == null) return false;
        for (int i = 0; i < types.Length; i++)
            if (types[i].IsAssignableFrom(receiver)) return true;
        return false;
    }
}
