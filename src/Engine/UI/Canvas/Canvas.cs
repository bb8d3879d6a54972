namespace Engine.UI;

/// <summary>
/// The root of a piece of UI. A root canvas (no enabled canvas above it) is placed by its render mode:
/// over the screen in pixels, on a plane in front of a camera, or in the world by its own transform; its
/// rectangle is the screen size divided by <see cref="scaleFactor"/>. Canvases draw after the world
/// cameras, the camera and world ones first, then the overlays, each group by sorting layer, sorting
/// order and (for camera canvases) farther plane first, ties in hierarchy order. A nested canvas draws
/// as part of its parent unless <see cref="overrideSorting"/> gives it a place of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored] RenderMode renderModeValue = RenderMode.ScreenSpaceOverlay;
    [Authored] Camera? cameraValue;
    [Authored] float planeDistanceValue = 100f;
    [Authored] float scaleFactorValue = 1f;
    [Authored] float referencePixelsPerUnitValue = 100f;
    [Authored] int sortingLayerIdValue;
    [Authored] int sortingOrderValue;
    [Authored] bool overrideSortingValue;

    public RectTransform rectTransform => UIComponents.EnsureRect(this);

    public RenderMode renderMode
    {
        get => renderModeValue;
        set
        {
            renderModeValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>The camera of a screen-space-camera or world-space canvas (a destroyed camera reads as none).</summary>
    public Camera? worldCamera
    {
        get => cameraValue.IsAlive() ? cameraValue : null;
        set
        {
            cameraValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>Distance of a screen-space-camera canvas in front of its camera.</summary>
    public float planeDistance
    {
        get => planeDistanceValue;
        set
        {
            if (!float.IsFinite(value)) return;
            planeDistanceValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit; a nested canvas reports its root's.</summary>
    public float scaleFactor
    {
        get
        {
            Canvas root = rootCanvas;
            return root == this ? scaleFactorValue : root.scaleFactorValue;
        }
        set
        {
            if (float.IsFinite(value) && value > 0f) scaleFactorValue = value;
        }
    }

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels per unit of this value.</summary>
    public float referencePixelsPerUnit
    {
        get => referencePixelsPerUnitValue;
        set { if (float.IsFinite(value) && value > 0f) referencePixelsPerUnitValue = value; }
    }

    public int sortingLayerID
    {
        get => sortingLayerIdValue;
        set
        {
            sortingLayerIdValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>The name of the canvas's sorting layer (see <see cref="SortingLayer"/>); an unknown name sets "Default", with a warning.</summary>
    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerIdValue);
        set
        {
            int id = SortingLayer.NameToID(value ?? "");
            if (id == 0 && value != "Default") Log.Warning($"Canvas on '{name}': there is no sorting layer \"{value}\"; using \"Default\".");
            sortingLayerIdValue = id;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            sortingOrderValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>A nested canvas with this set sorts itself among the root canvases by its own layer and order.</summary>
    public bool overrideSorting
    {
        get => overrideSortingValue;
        set
        {
            overrideSortingValue = value;
            UIModule.Current?.CanvasOrderChanged();
        }
    }

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? parentCanvas => IsDestroyed ? null : UIComponents.FindCanvas(transform.parent);

    public bool isRootCanvas => parentCanvas == null;

    /// <summary>The topmost enabled canvas of this one's chain (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (Canvas? c = parentCanvas; c != null; c = c.parentCanvas) top = c;
            return top;
        }
    }

    /// <summary>Where this canvas came in the latest frame's drawing order (-1 when it was not drawn on its own).</summary>
    public int renderOrder { get; internal set; } = -1;

    /// <summary>
    /// The camera this canvas is drawn and hit through: none for overlays (and camera canvases without a
    /// camera, which show as overlays); for world canvases their own camera, else the main camera.
    /// </summary>
    public Camera? eventCamera
    {
        get
        {
            Canvas root = rootCanvas;
            return root.renderModeValue switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                RenderMode.WorldSpace => root.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

    /// <summary>Runs the pending UI work now: canvas placement, scaling and layout.</summary>
    public static void ForceUpdateCanvases() => UIModule.Require().UpdateCanvases();

    protected override void OnEnable()
    {
        UIModule m = UIModule.Require();
        m.Register(this);
        m.PlaceRootCanvas(this);
    }

    protected override void OnDisable() => UIModule.Current?.Unregister(this);
}
