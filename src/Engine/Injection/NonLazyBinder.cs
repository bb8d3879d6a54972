namespace Engine.Injection;

/// <summary>After the lifetime: whether the value is made while the scope is built.</summary>
public class NonLazyBinder : ConditionBinder
{
    internal NonLazyBinder(BindStatement statement) : base(statement)
    {
    }

    /// <summary>
    /// Made "at once": while the scope is built (after its objects are injected), not at first resolve; use with
    /// <see cref="ScopeBinder.AsSingle"/>. Conditions are not asked for this. Failures are logged.
    /// </summary>
    public ConditionBinder NonLazy()
    {
        Statement.SetNonLazy();
        return this;
    }
}
