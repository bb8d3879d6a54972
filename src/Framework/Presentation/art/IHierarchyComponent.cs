/// <summary>A component that wants to hear when its object, or an ancestor of it, moves in the hierarchy through <see cref="HierarchyExtensions"/>.</summary>
public interface IHierarchyComponent
{
    void HierarchyChanged(HierarchyComponentEvent hierarchyEvent);
}
