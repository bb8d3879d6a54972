using Engine.UI;

/// <summary>
/// What lies under a point of the screen once a panel's own hierarchy is left out: the handler of one kind of
/// pointer event on the first thing the event system's raycast meets there outside the panel. The panels that
/// hand presses on to what is under them (<see cref="DragPassThrough"/>, <see cref="TapPassThrough"/>) share it.
/// </summary>
public sealed class HandlerBelow
{
    readonly List<RaycastResult> hits = new();
    PointerEventData? probe;

    /// <summary>
    /// The handler of <typeparamref name="T"/> of the first thing under <paramref name="screenPoint"/> that is not
    /// part of <paramref name="panel"/>; none when there is none, or when that first thing handles no such event.
    /// </summary>
    public GameObject? Find<T>(Transform panel, Vector2 screenPoint) where T : class, IEventSystemHandler
    {
        EventSystem? system = EventSystem.current;
        if (system == null) return null;
        probe ??= new PointerEventData(system);
        probe.position = screenPoint;
        system.RaycastAll(probe, hits);
        GameObject? found = null;
        for (int i = 0; i < hits.Count; i++)
        {
            GameObject? hit = hits[i].gameObject;
            if (hit == null || hit.transform.IsChildOf(panel)) continue;
            found = ExecuteEvents.GetEventHandler<T>(hit);
            break;
        }
        hits.Clear();
        return found;
    }
}
