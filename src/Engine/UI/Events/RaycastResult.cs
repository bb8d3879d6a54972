namespace Engine.UI;

/// <summary>A graphic under a pointer: the object hit, where, and how it ranks (lower depth = nearer the top).</summary>
public struct RaycastResult
{
    public GameObject? gameObject;

    /// <summary>The raycaster whose canvas holds the graphic.</summary>
    public GraphicRaycaster? module;

    /// <summary>Distance along the pointer's ray.</summary>
    public float distance;

    /// <summary>Rank among all hits of the raycast, 0 for the topmost.</summary>
    public int depth;

    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject != null && module != null;

    public void Clear() => this = default;
}
