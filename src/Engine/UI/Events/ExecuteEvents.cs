namespace Engine.UI;

/// <summary>
/// Delivers events to handler components. A handler is a component implementing the handler interface,
/// on an active object and (for behaviours) enabled, also while the event goes round: one destroyed or
/// switched off by an earlier handler does not hear it. A handler that throws is logged and the remaining
/// handlers still get the event; nothing propagates to the caller.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));
    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, d) => h.OnDrop(Pointer(d));
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));

    static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException($"A pointer event needs {nameof(PointerEventData)}, not {d.GetType().Name}.");

    /// <summary>Calls every handler of <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.activeInHierarchy) return false;
        using ScratchList<T> handlers = ScratchList<T>.Rent();
        Collect(target, handlers.List);
        for (int i = 0; i < handlers.Count; i++)
        {
            T h = handlers[i];
            // An earlier handler may have destroyed or switched off this one (or its object).
            if (i > 0 && h is Component c && (target.IsDestroyed || !target.activeInHierarchy || !IsLive(c))) continue;
            try { functor(h, eventData); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} of {h.GetType().Name} on '{target.name}'"); }
        }
        return handlers.Count > 0;
    }

    /// <summary>Delivers the event to the first object from <paramref name="root"/> upward that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (Transform? t = root?.transform; t != null; t = t.parent)
            if (Execute(t.gameObject, eventData, functor)) return t.gameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="root"/> upward with a handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = root?.transform; t != null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go == null || go.IsDestroyed || !go.activeInHierarchy) return false;
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAtIndex(i) is T && IsLive(go.GetComponentAtIndex(i))) return true;
        return false;
    }

    static void Collect<T>(GameObject go, List<T> into) where T : class
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            Component c = go.GetComponentAtIndex(i);
            if (c is T t && IsLive(c)) into.Add(t);
        }
    }

    static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
