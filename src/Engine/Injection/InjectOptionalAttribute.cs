namespace Engine.Injection;

/// <summary>An <see cref="InjectAttribute"/> whose member stays as it is (null or default) when nothing is bound.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter,
    Inherited = true, AllowMultiple = false)]
public class InjectOptionalAttribute : InjectAttribute
{
    public InjectOptionalAttribute() => Optional = true;

    public InjectOptionalAttribute(object? identifier) : base(identifier) => Optional = true;
}
