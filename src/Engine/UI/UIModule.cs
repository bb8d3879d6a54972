namespace Engine.UI;

/// <summary>
/// The UI's part of the frame loop. Once per frame, at the loop's render step (after the late updates, so
/// after the game's own changes of the frame) it advances colour fades, refreshes control tints, runs the
/// canvas scalers, places the root canvases on the <see cref="Screen"/> and rebuilds the layouts marked
/// dirty; its overlay (<see cref="UIRenderOverlay"/>, added to the render module with the UI module) then
/// draws every canvas through the render backend after the world cameras. Pointer events are not
/// dispatched here but by the current <see cref="EventSystem"/> at the start of the frame's updates, from
/// <see cref="PointerSource"/> (the engine's <see cref="Input"/> unless replaced). Text is measured in the
/// backend's font, canvases sort by <see cref="SortingLayer"/>, and world-space canvases without a camera
/// of their own are seen through the main camera. The module is added to the loop the first time a UI
/// component needs it.
/// </summary>
public sealed class UIModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.UI;

    sealed class DrawOrder : IComparer<Canvas>
    {
        public UIModule Module = null!;

        public int Compare(Canvas? a, Canvas? b) => Module.CompareUnits(a!, b!);
    }

    readonly List<Canvas> canvases = new();
    readonly List<CanvasScaler> scalers = new();
    readonly List<LayoutGroup> layoutGroups = new();
    readonly List<Selectable> selectables = new();
    readonly List<EventSystem> eventSystems = new();
    readonly List<BackButton> backButtons = new();
    readonly List<Graphic> fades = new();
    readonly List<Canvas> units = new();
    readonly List<Canvas> scratch = new();
    readonly DrawOrder drawOrder = new();
    EventSystem? chosenEventSystem;
    bool preparedThisFrame;
    // What the drawing order in 'units' was worked out from: it stands while none of these moves on.
    int orderVersion, unitsOrderVersion = -1, unitsLayerVersion, unitsHierarchyVersion, unitsCameraVersion;

    internal readonly LayoutQueue Layout = new();

    public UIModule()
    {
        drawOrder.Module = this;
        Overlay = new UIRenderOverlay(this);
    }

    static readonly LoopModule<UIModule> InLoop = new(static () =>
    {
        var made = new UIModule();
        RenderModule.Require().AddOverlay(made.Overlay);
        return made;
    });

    /// <summary>The module of the running loop, added on first use (with its overlay on the loop's render module).</summary>
    public static UIModule Require() => InLoop.Require();

    /// <summary>The module of the running loop if it has one.</summary>
    public static UIModule? Current => InLoop.Current;

    /// <summary>Where the event system reads pointers; by default the engine's input. None means no pointer input.</summary>
    public IPointerSource? PointerSource { get; set; } = new InputPointerSource();

    /// <summary>Draws the UI through the render backend after the world cameras.</summary>
    public UIRenderOverlay Overlay { get; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal EventSystem? CurrentEventSystem
    {
        get
        {
            if (chosenEventSystem != null && chosenEventSystem.isActiveAndEnabled) return chosenEventSystem;
            for (int i = 0; i < eventSystems.Count; i++)
                if (eventSystems[i].isActiveAndEnabled) return eventSystems[i];
            return null;
        }
        set => chosenEventSystem = value;
    }

    // ------------------------------------------------------------------ registration

    internal void Register(Canvas c)
    {
        AddOnce(canvases, c);
        CanvasOrderChanged();
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        CanvasOrderChanged();
    }

    /// <summary>A canvas came, went or changed how it sorts: the drawing order is worked out again when next asked for.</summary>
    internal void CanvasOrderChanged() => orderVersion++;
    internal void Register(CanvasScaler s) => AddOnce(scalers, s);
    internal void Unregister(CanvasScaler s) => scalers.Remove(s);
    internal void Register(LayoutGroup g) => AddOnce(layoutGroups, g);
    internal void Unregister(LayoutGroup g) => layoutGroups.Remove(g);
    internal void Register(Selectable s) => AddOnce(selectables, s);
    internal void Unregister(Selectable s) => selectables.Remove(s);
    internal void Register(EventSystem e) => AddOnce(eventSystems, e);

    /// <summary>The enabled back buttons, the one enabled last at the end.</summary>
    internal IReadOnlyList<BackButton> BackButtons => backButtons;

    internal void Register(BackButton b)
    {
        backButtons.Remove(b);
        backButtons.Add(b);
    }

    internal void Unregister(BackButton b) => backButtons.Remove(b);

    internal void Unregister(EventSystem e)
    {
        eventSystems.Remove(e);
        if (chosenEventSystem == e) chosenEventSystem = null;
    }

    internal void StartFade(Graphic g) => AddOnce(fades, g);

    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    // ------------------------------------------------------------------ frame

    void IEngineModule.OnFrameStart() => preparedThisFrame = false;

    void IEngineModule.OnRender() => PrepareFrame();

    /// <summary>
    /// The frame's UI work before drawing: fades, control tints, scaling, placement and layout. Runs once per
    /// frame, at the first of the UI module's render step and the overlay's drawing.
    /// </summary>
    internal void PrepareFrame()
    {
        if (preparedThisFrame) return;
        preparedThisFrame = true;
        TickFades();
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState(false);
        UpdateCanvases();
    }

    void IEngineModule.OnShutdown()
    {
        canvases.Clear();
        scalers.Clear();
        layoutGroups.Clear();
        selectables.Clear();
        eventSystems.Clear();
        fades.Clear();
        units.Clear();
        unitsOrderVersion = -1;
        chosenEventSystem = null;
    }

    void TickFades()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            Graphic g = fades[i];
            if (g.IsDestroyed || !g.TickFade(scaled, unscaled)) fades.RemoveAt(i);
        }
    }

    /// <summary>Scales and places the root canvases and rebuilds the pending layouts, now.</summary>
    public void UpdateCanvases()
    {
        for (int i = 0; i < scalers.Count; i++) scalers[i].Apply();
        for (int i = 0; i < canvases.Count; i++) PlaceRootCanvas(canvases[i]);
        for (int i = 0; i < layoutGroups.Count; i++) layoutGroups[i].CheckChildren();
        Layout.Process();
    }

    /// <summary>Rebuilds the pending layouts, if any (for components that read rectangles mid-frame).</summary>
    internal void ProcessPendingLayout()
    {
        if (Layout.PendingCount > 0) Layout.Process();
    }

    /// <summary>
    /// Covers the screen with a root canvas: overlay canvases in pixels around the screen's centre, camera
    /// canvases on the plane at their plane distance, sized so that they fill the camera's view there (its
    /// part of the screen). World-space canvases are left where they are.
    /// </summary>
    internal void PlaceRootCanvas(Canvas c)
    {
        if (!c.isActiveAndEnabled || !c.isRootCanvas || c.renderMode == RenderMode.WorldSpace) return;
        Camera? cam = c.renderMode == RenderMode.ScreenSpaceCamera ? c.worldCamera : null;
        float w = MathF.Max(1, Screen.width), h = MathF.Max(1, Screen.height);
        if (cam != null)
        {
            Rect pixels = cam.pixelRect;
            w = MathF.Max(1, pixels.width);
            h = MathF.Max(1, pixels.height);
        }
        float scale = c.scaleFactor;
        RectTransform rt = c.rectTransform;
        Vector2 half = new(0.5f, 0.5f);
        rt.SetPlacement(half, half, half, rt.anchoredPosition, new Vector2(w / scale, h / scale));

        Vector3 position;
        Quaternion rotation;
        float unit;
        if (cam != null)
        {
            float d = c.planeDistance;
            float viewHeight = cam.orthographic
                ? 2f * cam.orthographicSize
                : 2f * d * MathF.Tan(cam.fieldOfView * 0.5f * (MathF.PI / 180f));
            rotation = cam.transform.rotation;
            position = cam.transform.position + Vector3.Transform(new Vector3(0f, 0f, d), rotation);
            unit = viewHeight / h;
        }
        else
        {
            position = new Vector3(w * 0.5f, h * 0.5f, 0f);
            rotation = Quaternion.Identity;
            unit = 1f;
        }
        float lossy = unit * scale;
        if (!rt.position.Approximately(position) || !RotationEqual(rt.rotation, rotation))
            rt.SetPositionAndRotation(position, rotation);
        Vector3 parentScale = rt.parent?.lossyScale ?? Vector3.One;
        Vector3 local = new(Divide(lossy, parentScale.X), Divide(lossy, parentScale.Y), Divide(lossy, parentScale.Z));
        if (!rt.localScale.Approximately(local)) rt.localScale = local;
    }

    static float Divide(float a, float b) => b == 0f ? a : a / b;

    static bool RotationEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    // ------------------------------------------------------------------ drawing order

    /// <summary>
    /// The canvases that draw on their own (roots, and nested ones overriding sorting), in drawing order. The order is
    /// kept while no canvas comes, goes or changes how it sorts, no sorting layer, parent or sibling place changes and
    /// no camera comes or goes: the event system asks for it on every pointer, and the drawing once a frame.
    /// </summary>
    internal List<Canvas> CollectUnits()
    {
        int layers = SortingLayer.Version, hierarchy = Transform.hierarchyVersion, cameras = RenderModule.Current?.CameraVersion ?? 0;
        if (unitsOrderVersion == orderVersion && unitsLayerVersion == layers && unitsHierarchyVersion == hierarchy && unitsCameraVersion == cameras)
            return units;
        unitsOrderVersion = orderVersion;
        unitsLayerVersion = layers;
        unitsHierarchyVersion = hierarchy;
        unitsCameraVersion = cameras;
        scratch.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            if (c.overrideSorting || c.isRootCanvas) scratch.Add(c);
        }
        // Keep last frame's order as the starting point: the insertion sort then costs one pass.
        units.RemoveAll(static c => c.IsDestroyed);
        for (int i = units.Count - 1; i >= 0; i--)
            if (!scratch.Contains(units[i])) units.RemoveAt(i);
        for (int i = 0; i < scratch.Count; i++)
            if (!units.Contains(scratch[i])) units.Add(scratch[i]);
        for (int i = 1; i < units.Count; i++)
        {
            Canvas item = units[i];
            int j = i - 1;
            while (j >= 0 && drawOrder.Compare(units[j], item) > 0)
            {
                units[j + 1] = units[j];
                j--;
            }
            units[j + 1] = item;
        }
        return units;
    }

    int CompareUnits(Canvas a, Canvas b)
    {
        Canvas ra = a.rootCanvas, rb = b.rootCanvas;
        int ga = IsOverlay(ra) ? 1 : 0, gb = IsOverlay(rb) ? 1 : 0;
        if (ga != gb) return ga.CompareTo(gb);
        int la = SortingLayer.GetLayerValueFromID(a.sortingLayerID), lb = SortingLayer.GetLayerValueFromID(b.sortingLayerID);
        if (la != lb) return la.CompareTo(lb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        if (ga == 0 && ra != rb && ra.renderMode == RenderMode.ScreenSpaceCamera && rb.renderMode == RenderMode.ScreenSpaceCamera
            && ra.planeDistance != rb.planeDistance)
            return rb.planeDistance.CompareTo(ra.planeDistance); // the farther plane draws first
        return UIComponents.CompareHierarchy(a.transform, b.transform);
    }

    static bool IsOverlay(Canvas root) =>
        root.renderMode == RenderMode.ScreenSpaceOverlay || (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera == null);

    /// <summary>The camera a canvas unit draws through; false when it cannot be drawn (a world canvas without camera).</summary>
    bool UnitCamera(Canvas unit, out Camera? cam)
    {
        Canvas root = unit.rootCanvas;
        cam = root.eventCamera;
        return root.renderMode != RenderMode.WorldSpace || cam != null;
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Emits every canvas into <paramref name="list"/>, canvases in drawing order, graphics in hierarchy order.</summary>
    public void Render(IUIDrawList list)
    {
        list.Begin(Screen.width, Screen.height);
        List<Canvas> order = CollectUnits();
        for (int i = 0; i < canvases.Count; i++) canvases[i].renderOrder = -1;
        int drawn = 0;
        for (int i = 0; i < order.Count; i++)
        {
            Canvas unit = order[i];
            if (!UnitCamera(unit, out Camera? cam)) continue;
            var ctx = new UIEmitContext { List = list, Unit = unit, Camera = cam, Alpha = 1f };
            InheritForDrawing(unit, ref ctx);
            if (ctx.Clipped && (ctx.Clip.width <= 0f || ctx.Clip.height <= 0f)) continue;
            unit.renderOrder = drawn++;
            list.BeginCanvas(unit, cam);
            DrawNode(unit.transform, unit, ctx);
        }
        list.End();
    }

    /// <summary>A nested canvas drawing on its own still takes the alpha of the groups and the clip of the masks above it.</summary>
    void InheritForDrawing(Canvas unit, ref UIEmitContext ctx)
    {
        if (unit.isRootCanvas) return;
        float alpha = 1f;
        bool groupsDone = false;
        for (Transform? t = unit.transform.parent; t != null; t = t.parent)
        {
            Scan(t.gameObject, null, out CanvasGroup? g, out RectMask2D? m);
            if (g != null && !groupsDone)
            {
                alpha *= g.alpha;
                groupsDone = g.ignoreParentGroups;
            }
            if (m != null) Clip(ref ctx, m);
        }
        ctx.Alpha = alpha;
    }

    /// <summary>
    /// The enabled canvas group and rect mask on an object; false when the object holds a nested canvas,
    /// other than <paramref name="unit"/>, that draws on its own (none given: never).
    /// </summary>
    static bool Scan(GameObject go, Canvas? unit, out CanvasGroup? group, out RectMask2D? mask)
    {
        group = null;
        mask = null;
        for (int i = 0; i < go.componentCount; i++)
        {
            switch (go.GetComponentAtIndex(i))
            {
                case Canvas nested when unit != null && nested != unit && nested.overrideSorting && nested.isActiveAndEnabled:
                    return false;
                case CanvasGroup g when group == null && g.isActiveAndEnabled:
                    group = g;
                    break;
                case RectMask2D m when mask == null && m.isActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        return true;
    }

    void DrawNode(Transform t, Canvas unit, UIEmitContext ctx)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy || !Scan(go, unit, out CanvasGroup? group, out RectMask2D? mask)) return;
        if (group != null) ctx.Alpha = group.ignoreParentGroups ? group.alpha : ctx.Alpha * group.alpha;
        if (mask != null)
        {
            Clip(ref ctx, mask);
            if (ctx.Clip.width <= 0f || ctx.Clip.height <= 0f) return;
        }
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is not Graphic graphic || !graphic.isActiveAndEnabled) continue;
            try { graphic.Emit(ref ctx); }
            catch (Exception e) { Log.Exception(e, $"Drawing {graphic.GetType().Name} on '{go.name}'"); }
        }
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), unit, ctx);
    }

    /// <summary>Narrows the context's clip to the screen bounds of a mask's rectangle.</summary>
    static void Clip(ref UIEmitContext ctx, RectMask2D mask)
    {
        RectTransform rt = mask.rectTransform;
        Rect r = rt.rect;
        Matrix4x4 m = rt.localToWorldMatrix;
        Vector2 a = ctx.ToScreen(m, new Vector2(r.xMin, r.yMin));
        Vector2 b = ctx.ToScreen(m, new Vector2(r.xMin, r.yMax));
        Vector2 c = ctx.ToScreen(m, new Vector2(r.xMax, r.yMax));
        Vector2 d = ctx.ToScreen(m, new Vector2(r.xMax, r.yMin));
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (ctx.Clipped)
        {
            min = Vector2.Max(min, ctx.Clip.min);
            max = Vector2.Min(max, ctx.Clip.max);
        }
        ctx.Clipped = true;
        ctx.Clip = Rect.MinMaxRect(min.X, min.Y, MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    // ------------------------------------------------------------------ raycasting

    /// <summary>
    /// Appends the raycast-target graphics under <paramref name="screenPoint"/>, topmost first (canvases in
    /// reverse drawing order, within a canvas children before parents and later siblings first). Only
    /// canvases with an enabled raycaster (on themselves or a canvas above) take part, or only those of
    /// <paramref name="only"/> when given.
    /// </summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster? only)
    {
        List<Canvas> order = CollectUnits();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Canvas unit = order[i];
            GraphicRaycaster? raycaster = FindRaycaster(unit);
            if (raycaster == null || (only != null && raycaster != only)) continue;
            if (!UnitCamera(unit, out Camera? cam)) continue;
            UIRay ray = UIRay.FromScreen(screenPoint, cam);
            if (!InheritForRaycast(unit, ray, out bool blocks)) continue;
            var hit = new RaycastResult
            {
                module = raycaster,
                sortingLayer = unit.sortingLayerID,
                sortingOrder = unit.sortingOrder,
                screenPosition = screenPoint,
            };
            RaycastNode(unit.transform, unit, ray, blocks, ref hit, results);
        }
    }

    static GraphicRaycaster? FindRaycaster(Canvas unit)
    {
        for (Canvas? c = unit; c != null; c = c.parentCanvas)
        {
            GraphicRaycaster? r = c.GetComponent<GraphicRaycaster>();
            if (r != null && r.isActiveAndEnabled) return r;
        }
        return null;
    }

    /// <summary>For a nested canvas: whether the groups above let rays through and the masks above contain the point.</summary>
    static bool InheritForRaycast(Canvas unit, UIRay ray, out bool blocks)
    {
        blocks = true;
        if (unit.isRootCanvas) return true;
        bool groupsDone = false;
        for (Transform? t = unit.transform.parent; t != null; t = t.parent)
        {
            Scan(t.gameObject, null, out CanvasGroup? g, out RectMask2D? m);
            if (g != null && !groupsDone)
            {
                blocks &= g.blocksRaycasts;
                groupsDone = g.ignoreParentGroups;
            }
            if (m != null && !Contains(m.rectTransform, ray)) return false;
        }
        return true;
    }

    static bool Contains(RectTransform rt, UIRay ray)
    {
        if (!ray.HitPlane(rt, out Vector3 world, out _)) return false;
        Vector3 local = rt.InverseTransformPoint(world);
        return rt.rect.Contains(new Vector2(local.X, local.Y));
    }

    void RaycastNode(Transform t, Canvas unit, UIRay ray, bool blocks, ref RaycastResult hit, List<RaycastResult> results)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy || !Scan(go, unit, out CanvasGroup? group, out RectMask2D? mask)) return;
        if (group != null) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        if (mask != null && !Contains(mask.rectTransform, ray)) return;
        int count = go.componentCount;
        for (int i = t.childCount - 1; i >= 0; i--) RaycastNode(t.GetChild(i), unit, ray, blocks, ref hit, results);
        if (!blocks) return;
        for (int i = count - 1; i >= 0; i--)
        {
            if (go.GetComponentAtIndex(i) is not Graphic g || !g.isActiveAndEnabled || !g.raycastTarget) continue;
            RectTransform rt = g.rectTransform;
            if (!ray.HitPlane(rt, out Vector3 world, out float distance)) continue;
            Vector3 local = rt.InverseTransformPoint(world);
            if (!g.IsRaycastLocationValid(new Vector2(local.X, local.Y))) continue;
            hit.gameObject = go;
            hit.distance = distance;
            hit.worldPosition = world;
            hit.depth = results.Count;
            results.Add(hit);
            break; // one result per object
        }
    }
}
