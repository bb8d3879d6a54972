namespace Engine;

/// <summary>
/// The frame's drawing, as an engine module. After the late updates it: lets trails and particles move on;
/// for every enabled camera by depth, collects the renderers it sees (culling mask and view), calls their
/// before-draw callbacks, sorts them (sorting layer, sorting order, back to front) and hands them to the
/// backend; then draws the overlays (UI); then tells renderers whose visibility changed. After the
/// end-of-frame routines it saves the requested screenshots and ends the backend's frame.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Render;

    static readonly int TimeId = Shader.PropertyToID("_Time");
    static readonly int ScreenParamsId = Shader.PropertyToID("_ScreenParams");

    readonly List<Renderer> renderers = new();
    readonly List<Renderer> retired = new();
    readonly List<Renderer> preRender = new();
    readonly List<Renderer> changed = new();
    // Renderers filed by where they lie (their boxes follow their transforms), the others, and a camera's candidates.
    readonly CullGrid grid = new();
    readonly List<Renderer> loose = new();
    readonly List<Renderer> candidates = new();
    // The renderers some camera saw this frame, and those last reported visible.
    readonly List<Renderer> seen = new();
    readonly List<Renderer> reported = new();
    readonly List<Camera> cameras = new();
    readonly List<(IRenderOverlay Overlay, int Order)> overlays = new();
    readonly List<string> captures = new();
    readonly Dictionary<string, Material> defaults = new(StringComparer.Ordinal);
    readonly RenderContext context;
    static readonly Comparison<DrawItem> ItemOrder = CompareItems;
    Camera[] cameraOrder = new Camera[4];
    DrawItem[] items = new DrawItem[64];
    IRenderBackend backend = new NullRenderBackend();

    struct DrawItem
    {
        public Renderer Renderer;
        public int Layer;
        public int Order;
        public float Distance;
        public long Sequence;
    }

    static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Distance != b.Distance) return a.Distance > b.Distance ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }

    public RenderModule(IRenderBackend? backend = null)
    {
        context = new RenderContext(this);
        if (backend != null) this.backend = backend;
    }

    static readonly LoopModule<RenderModule> InLoop = new(static () => new RenderModule());

    /// <summary>The render module of the current loop, or null.</summary>
    public static RenderModule? Current => InLoop.Current;

    /// <summary>The render module of the current loop, added (with the headless backend) when missing.</summary>
    public static RenderModule Require() => InLoop.Require();

    /// <summary>Gives the loop's render module a backend (adding the module when missing).</summary>
    public static RenderModule Install(GameLoop loop, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RenderModule module = loop.GetOrAddModule(static () => new RenderModule());
        module.Backend = backend;
        return module;
    }

    public IRenderBackend Backend
    {
        get => backend;
        set => backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal ShaderValueSet Globals { get; } = new();

    /// <summary>Moves on with every change of the global shader values and keywords.</summary>
    public int GlobalsVersion => Globals.Version;

    /// <summary>How many renderers the latest frame drew, over all cameras.</summary>
    public int DrawnLastFrame { get; private set; }

    public int RendererCount => renderers.Count;

    /// <summary>How many renderers the cameras looked at in the latest frame (culled or not), over all cameras.</summary>
    internal int LookedAtLastFrame { get; private set; }

    internal int CameraCount => cameras.Count;

    internal Camera[] CamerasCopy() => cameras.ToArray();

    /// <summary>The shared default material for a built-in shader.</summary>
    public Material DefaultMaterial(string shaderName)
    {
        if (defaults.TryGetValue(shaderName, out Material? m)) return m;
        Shader shader = Shader.Find(shaderName) ?? Shader.Builtin(BuiltinShaders.Sprite);
        m = new Material(shader) { name = "Default " + shaderName };
        defaults.Add(shaderName, m);
        return m;
    }

    /// <summary>Adds drawing that comes after the world cameras; lower <paramref name="order"/> draws first.</summary>
    public void AddOverlay(IRenderOverlay overlay, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        RemoveOverlay(overlay);
        int i = overlays.Count;
        while (i > 0 && overlays[i - 1].Order > order) i--;
        overlays.Insert(i, (overlay, order));
    }

    public void RemoveOverlay(IRenderOverlay overlay)
    {
        for (int i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].Overlay == overlay) overlays.RemoveAt(i);
    }

    internal void RequestCapture(string path) => captures.Add(path);

    // ------------------------------------------------------------------ registration

    internal void Register(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = renderers.Count;
        renderers.Add(r);
        if (r.NeedsPreRender) preRender.Add(r);
        if (r.BoxFollowsTransform) grid.Add(r);
        else
        {
            r.LooseIndex = loose.Count;
            loose.Add(r);
        }
    }

    internal void Unregister(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        renderers[i] = renderers[last];
        renderers[i].RegistryIndex = i;
        renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        if (r.NeedsPreRender) preRender.Remove(r);
        if (r.Grid != null) grid.Remove(r);
        else if (r.LooseIndex >= 0)
        {
            Renderer moved = loose[^1];
            loose[r.LooseIndex] = moved;
            moved.LooseIndex = r.LooseIndex;
            loose.RemoveAt(loose.Count - 1);
            r.LooseIndex = -1;
        }
        if (r.ReportedVisible && !r.Retired)
        {
            r.Retired = true;
            retired.Add(r);
        }
    }

    internal void Register(Camera c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = 0;
        cameras.Add(c);
        CameraVersion++;
    }

    internal void Unregister(Camera c)
    {
        if (c.RegistryIndex < 0) return;
        c.RegistryIndex = -1;
        cameras.Remove(c);
        CameraVersion++;
    }

    /// <summary>Moves on whenever a camera comes or goes.</summary>
    internal int CameraVersion { get; private set; }

    internal Camera? FindMainCamera()
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
        return null;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>What may cover the whole screen (the loading screen); while it does, the world cameras draw nothing.</summary>
    public IScreenCover? ScreenCover { get; set; }

    public void OnRender()
    {
        backend.BeginFrame();
        float now = Time.time;
        Globals.Set(TimeId, ShaderValue.FromVector(new Vector4(now / 20f, now, now * 2f, now * 3f)));
        float w = Math.Max(1, backend.Width), h = Math.Max(1, backend.Height);
        Globals.Set(ScreenParamsId, ShaderValue.FromVector(new Vector4(w, h, 1f + 1f / w, 1f + 1f / h)));

        for (int i = 0; i < preRender.Count; i++)
        {
            Renderer r = preRender[i];
            try { r.PreRender(now, Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name} on '{r.name}'"); }
        }
        for (int i = 0; i < seen.Count; i++) seen[i].VisibleThisFrame = false;
        seen.Clear();

        LookedAtLastFrame = 0;
        int cameraCount = OrderCameras();
        bool covered = ScreenCover?.CoversScreen == true;
        int drawn = 0;
        for (int c = 0; c < cameraCount; c++)
        {
            Camera cam = cameraOrder[c];
            cameraOrder[c] = null!;
            if (!cam.isActiveAndEnabled) continue;
            drawn += DrawCamera(cam, covered);
        }
        DrawnLastFrame = drawn;
        DrawOverlays();
        ReportVisibility();
    }

    void DrawOverlays()
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            IRenderOverlay o = overlays[i].Overlay;
            try { o.Render(backend); }
            catch (Exception e) { Log.Exception(e, $"Overlay {o.GetType().Name}"); }
        }
    }

    /// <summary>
    /// Draws a frame at once, out of the loop's turn: <paramref name="camera"/>'s view, and the overlays over it as in
    /// every frame; only while <see cref="ScreenCover"/> covers the whole screen, so the frame shows what the cover shows
    /// and nothing of the view. What the camera sees is not reported (no visibility callbacks), and no trail or particle
    /// moves on. For a world made to be drawn once ahead of its use: a backend and its graphics driver finish making a
    /// shader ready for the states it draws in at its first draws. Returns whether the frame was drawn (not without a
    /// cover, nor with a backend that draws no pixels).
    /// </summary>
    public bool DrawUnderCover(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!backend.DrawsPixels || ScreenCover?.CoversScreen != true || !camera.isActiveAndEnabled) return false;
        backend.BeginFrame();
        try
        {
            DrawCamera(camera, covered: false, reports: false);
            DrawOverlays();
        }
        finally
        {
            backend.EndFrame();
        }
        return true;
    }

    public void OnFrameEnd()
    {
        for (int i = 0; i < captures.Count; i++)
        {
            try { backend.CaptureFrame(captures[i]); }
            catch (Exception e) { Log.Exception(e, $"Saving the screenshot '{captures[i]}'"); }
        }
        captures.Clear();
        backend.EndFrame();
    }

    int OrderCameras()
    {
        int n = cameras.Count;
        if (cameraOrder.Length < n) cameraOrder = new Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            Camera c = cameras[i];
            int j = i;
            while (j > 0 && Later(cameraOrder[j - 1], c))
            {
                cameraOrder[j] = cameraOrder[j - 1];
                j--;
            }
            cameraOrder[j] = c;
        }
        return n;
    }

    static bool Later(Camera a, Camera b) => a.depth > b.depth || (a.depth == b.depth && a.creationSeq > b.creationSeq);

    int DrawCamera(Camera cam, bool covered, bool reports = true)
    {
        RenderPass pass = cam.BeginCulling();
        int mask = cam.cullingMask;
        int count = 0;
        // Only the filed renderers near the view are looked at; the others every time.
        grid.Refresh();
        candidates.Clear();
        grid.Collect(cam, candidates);
        LookedAtLastFrame += candidates.Count + loose.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            Renderer r = candidates[i];
            Cull(cam, mask, r, r.FiledBounds, reports, ref count);
        }
        candidates.Clear();
        for (int i = 0; i < loose.Count; i++)
        {
            Renderer r = loose[i];
            if (r.TryGetWorldBounds(out Bounds b)) Cull(cam, mask, r, b, reports, ref count);
        }

        Camera.current = cam;
        try
        {
            for (int i = 0; i < count; i++) CallWillRender(items[i].Renderer);
        }
        finally
        {
            Camera.current = null;
        }
        for (int i = 0; i < count; i++)
        {
            ref DrawItem item = ref items[i];
            item.Layer = item.Renderer.SortingLayerValue;
            item.Order = item.Renderer.sortingOrder;
        }
        items.AsSpan(0, count).Sort(ItemOrder);

        backend.BeginPass(pass);
        int drawn = 0;
        if (backend.DrawsPixels && !covered)
        {
            context.Camera = cam;
            int under = DrawCovers(count, out int coversEnd, ref drawn);
            if (under > 0) backend.SkipCovered(true);
            for (int i = 0; i < count; i++)
            {
                if (i == under && under > 0)
                {
                    backend.SkipCovered(false);
                    i = coversEnd - 1; // drawn already
                    continue;
                }
                Renderer r = items[i].Renderer;
                if (!r.isActiveAndEnabled) continue;
                try
                {
                    r.Submit(context);
                    drawn++;
                }
                catch (Exception e) { Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.name}'"); }
            }
            context.Camera = null;
        }
        backend.EndPass();
        Array.Clear(items, 0, count);
        return drawn;
    }

    void Cull(Camera cam, int mask, Renderer r, in Bounds b, bool reports, ref int count)
    {
        if ((mask & (1 << r.gameObject.layer)) == 0 || !cam.Sees(b, out float distance)) return;
        if (reports && !r.VisibleThisFrame)
        {
            r.VisibleThisFrame = true;
            seen.Add(r);
        }
        if (r.DrawnByBatch || r.CullsOnly) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = new DrawItem { Renderer = r, Layer = r.SortingLayerValue, Order = r.sortingOrder, Distance = distance, Sequence = r.creationSeq };
    }

    /// <summary>
    /// Draws ahead of the pass the first run of draws that cover what is below them opaquely (none the first draw: nothing
    /// comes before it), topmost first, so that each leaves out what the ones above it cover and the draws before the
    /// run leave out what they all cover. Returns where the run starts (0: no run) and, in <paramref name="end"/>, where
    /// it ends. The draws of the run count as drawn.
    /// </summary>
    int DrawCovers(int count, out int end, ref int drawn)
    {
        int start = 0;
        end = 0;
        for (int i = 1; i < count; i++)
        {
            Renderer r = items[i].Renderer;
            bool covers;
            try
            {
                covers = r.isActiveAndEnabled && r.CanCover(context);
            }
            catch (Exception e)
            {
                covers = false;
                Log.Exception(e, $"Asking whether {r.GetType().Name} on '{r.name}' covers");
            }
            if (covers)
            {
                if (start == 0) start = i;
                end = i + 1;
            }
            else if (start > 0 && r.isActiveAndEnabled) break;
        }
        for (int i = end - 1; i >= start && start > 0; i--)
        {
            Renderer r = items[i].Renderer;
            if (!r.isActiveAndEnabled) continue;
            try
            {
                r.DrawCover(context);
                drawn++;
            }
            catch (Exception e) { Log.Exception(e, $"Drawing {r.GetType().Name} on '{r.name}' as a cover"); }
        }
        return start;
    }

    static void CallWillRender(Renderer r)
    {
        List<Component> list = r.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is not IWillRenderObject callback || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            try { callback.OnWillRenderObject(); }
            catch (Exception e) { Log.Exception(e, $"OnWillRenderObject of {c.GetType().Name} on '{c.name}'"); }
        }
    }

    /// <summary>
    /// Tells the renderers whose visibility changed, in the order they are registered, then those that left since they
    /// were last reported visible: only the renderers seen now or reported visible before are looked at.
    /// </summary>
    void ReportVisibility()
    {
        for (int i = 0; i < reported.Count; i++)
        {
            Renderer r = reported[i];
            if (r.RegistryIndex >= 0 && r.ReportedVisible && !r.VisibleThisFrame) changed.Add(r);
        }
        for (int i = 0; i < seen.Count; i++)
        {
            Renderer r = seen[i];
            if (r.RegistryIndex >= 0 && !r.ReportedVisible) changed.Add(r);
        }
        SortByRegistry(changed);
        for (int i = 0; i < retired.Count; i++)
        {
            Renderer r = retired[i];
            r.Retired = false;
            if (r.RegistryIndex >= 0 || !r.ReportedVisible) continue;
            r.VisibleThisFrame = false;
            changed.Add(r);
        }
        retired.Clear();
        for (int i = 0; i < changed.Count; i++) changed[i].ReportedVisible = changed[i].VisibleThisFrame;
        reported.Clear();
        for (int i = 0; i < seen.Count; i++)
            if (seen[i].RegistryIndex >= 0 && seen[i].ReportedVisible) reported.Add(seen[i]);
        for (int i = 0; i < changed.Count; i++) Notify(changed[i], changed[i].VisibleThisFrame);
        changed.Clear();
    }

    /// <summary>An insertion sort by registry index (the retired, already at the end, keep their places).</summary>
    static void SortByRegistry(List<Renderer> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Renderer item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].RegistryIndex > item.RegistryIndex)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    static void Notify(Renderer r, bool visible)
    {
        GameObject? go = r.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is not IVisibilityListener listener || c.IsDestroyed) continue;
            try
            {
                if (visible) listener.OnBecameVisible();
                else listener.OnBecameInvisible();
            }
            catch (Exception e) { Log.Exception(e, $"{(visible ? "OnBecameVisible" : "OnBecameInvisible")} of {c.GetType().Name} on '{c.name}'"); }
        }
    }

    public void OnShutdown()
    {
        renderers.Clear();
        grid.Clear();
        loose.Clear();
        seen.Clear();
        reported.Clear();
        retired.Clear();
        preRender.Clear();
        cameras.Clear();
        overlays.Clear();
        captures.Clear();
        Camera.current = null;
    }
}
