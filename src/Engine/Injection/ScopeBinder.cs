namespace Engine.Injection;

/// <summary>After the source: the lifetime. Without one, every request runs the source again.</summary>
public class ScopeBinder : NonLazyBinder
{
    internal ScopeBinder(BindStatement statement) : base(statement)
    {
    }

    /// <summary>
    /// One value per scope, made at its first resolve and shared. Every single binding of the scope with the
    /// same concrete type shares it too (whatever its contracts), unless their singleton ids differ.
    /// </summary>
    public NonLazyBinder AsSingle()
    {
        Statement.SetSingle(true);
        return this;
    }

    /// <summary>Every request runs the source again (the default).</summary>
    public NonLazyBinder AsTransient()
    {
        Statement.SetSingle(false);
        return this;
    }
}
