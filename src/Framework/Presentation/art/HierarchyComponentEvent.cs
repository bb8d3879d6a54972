/// <summary>One hierarchy change as a component below the changed object hears it.</summary>
public readonly struct HierarchyComponentEvent
{
    public HierarchyComponentEvent(int distanceUpHierarchy, HierarchyComponentEventType eventType, Transform transform)
    {
        DistanceUpHierarchy = distanceUpHierarchy;
        EventType = eventType;
        Transform = transform;
    }

    /// <summary>How many levels below the changed object the receiving component's object lies; 0 on the changed object itself.</summary>
    public int DistanceUpHierarchy { get; }

    public HierarchyComponentEventType EventType { get; }

    /// <summary>The changed object's transform (not the receiver's own).</summary>
    public Transform Transform { get; }

    public override string ToString() => $"{EventType} of '{Transform?.name}' {DistanceUpHierarchy} level(s) up";
}
