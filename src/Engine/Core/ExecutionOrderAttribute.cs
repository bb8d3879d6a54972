namespace Engine;

/// <summary>
/// Orders a behaviour's Start and per-frame callbacks against other behaviours: lower runs first;
/// equal orders run in creation order. The default order is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
