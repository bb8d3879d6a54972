/// <summary>What changed about an object's place in the hierarchy.</summary>
public enum HierarchyComponentEventType
{
    /// <summary>The object, or an ancestor of it, moved among its siblings.</summary>
    SiblingIndexChanged = 0,

    /// <summary>The object, or an ancestor of it, was given a new parent.</summary>
    ParentChanged = 1,

    /// <summary>The object was moved by other means; everything cached about its place must be rebuilt.</summary>
    Invalidate = 2,
}
