namespace Loomwork.Presentation.Tests.Art;

/// <summary>Writes every hierarchy notification its object hears into a shared log, as "receiver:kind:distance:changed".</summary>
public sealed class HierarchyRecorder : Behaviour, IHierarchyComponent
{
    public List<string> Log { get; set; } = new();

    public void HierarchyChanged(HierarchyComponentEvent hierarchyEvent) =>
        Log.Add($"{name}:{hierarchyEvent.EventType}:{hierarchyEvent.DistanceUpHierarchy}:{hierarchyEvent.Transform.name}");
}
