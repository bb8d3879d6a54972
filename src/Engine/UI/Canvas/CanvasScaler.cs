namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object once per frame, before layout: a constant
/// factor, one that follows the screen size against a reference resolution, or one that keeps physical
/// size through the screen's dots per inch. Subclasses replace <see cref="Handle"/> to compute their own
/// factor and write it with <see cref="SetScaleFactor"/>.
/// </summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Between following the width (0) and the height (1), in log space.</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The smaller of the two ratios: the canvas is never smaller than the reference.</summary>
        Expand = 1,

        /// <summary>The larger of the two ratios: the canvas is never larger than the reference.</summary>
        Shrink = 2,
    }

    /// <summary>Dots per inch the physical mode assumes when the screen does not report any.</summary>
    public const float FallbackScreenDpi = 96f;

    [Authored] ScaleMode uiScaleModeValue = ScaleMode.ConstantPixelSize;
    [Authored] float scaleFactorValue = 1f;
    [Authored] float referencePixelsPerUnitValue = 100f;
    [Authored] Vector2 referenceResolutionValue = new(800f, 600f);
    [Authored] ScreenMatchMode screenMatchModeValue = ScreenMatchMode.MatchWidthOrHeight;
    [Authored] float matchWidthOrHeightValue;
    [Authored] float defaultSpriteDpiValue = 96f;

    Canvas? canvasOnObject;

    public ScaleMode uiScaleMode
    {
        get => uiScaleModeValue;
        set => uiScaleModeValue = value;
    }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float scaleFactor
    {
        get => scaleFactorValue;
        set { if (float.IsFinite(value) && value > 0f) scaleFactorValue = value; }
    }

    public float referencePixelsPerUnit
    {
        get => referencePixelsPerUnitValue;
        set { if (float.IsFinite(value) && value > 0f) referencePixelsPerUnitValue = value; }
    }

    /// <summary>The resolution the UI is designed for (scale-with-screen-size mode); both sides above 0.</summary>
    public Vector2 referenceResolution
    {
        get => referenceResolutionValue;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y))
                referenceResolutionValue = new Vector2(MathF.Max(value.X, 1e-5f), MathF.Max(value.Y, 1e-5f));
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => screenMatchModeValue;
        set => screenMatchModeValue = value;
    }

    /// <summary>0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight
    {
        get => matchWidthOrHeightValue;
        set => matchWidthOrHeightValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Dots per inch at which sprites show at their pixel size (physical mode).</summary>
    public float defaultSpriteDPI
    {
        get => defaultSpriteDpiValue;
        set { if (float.IsFinite(value) && value > 0f) defaultSpriteDpiValue = value; }
    }

    /// <summary>The canvas on this object, or none.</summary>
    protected Canvas? canvas => canvasOnObject ??= GetComponent<Canvas>();

    protected override void OnEnable()
    {
        canvasOnObject = GetComponent<Canvas>();
        UIModule m = UIModule.Require();
        m.Register(this);
        Apply();
    }

    protected override void OnDisable()
    {
        UIModule.Current?.Unregister(this);
        SetScaleFactor(1f);
        SetReferencePixelsPerUnit(100f);
    }

    internal void Apply()
    {
        try { Handle(); }
        catch (Exception e) { Log.Exception(e, $"Canvas scaler on '{name}'"); }
    }

    /// <summary>Computes and writes the scale factor (does nothing for nested and world-space canvases).</summary>
    protected virtual void Handle()
    {
        Canvas? c = canvas;
        if (c == null || !c.isRootCanvas || c.renderMode == RenderMode.WorldSpace) return;
        float dpi = Screen.dpi;
        float factor = uiScaleModeValue switch
        {
            ScaleMode.ScaleWithScreenSize => ScreenSizeFactor(new Vector2(Screen.width, Screen.height)),
            ScaleMode.ConstantPhysicalSize => (dpi > 0f ? dpi : FallbackScreenDpi) / defaultSpriteDpiValue,
            _ => scaleFactorValue,
        };
        SetScaleFactor(factor);
        SetReferencePixelsPerUnit(referencePixelsPerUnitValue);
    }

    /// <summary>The factor of the scale-with-screen-size mode for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScreenSizeFactor(Vector2 screenSize)
    {
        Vector2 r = referenceResolutionValue;
        float wx = screenSize.X / r.X, wy = screenSize.Y / r.Y;
        return screenMatchModeValue switch
        {
            ScreenMatchMode.MatchWidthOrHeight =>
                MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(wx), MathF.Log2(wy), matchWidthOrHeightValue)),
            ScreenMatchMode.Expand => MathF.Min(wx, wy),
            ScreenMatchMode.Shrink => MathF.Max(wx, wy),
            _ => 0f,
        };
    }

    /// <summary>Writes the canvas's scale factor (ignored when not a positive number).</summary>
    protected void SetScaleFactor(float factor)
    {
        Canvas? c = canvas;
        if (c != null) c.scaleFactor = factor;
    }

    protected void SetReferencePixelsPerUnit(float pixelsPerUnit)
    {
        Canvas? c = canvas;
        if (c != null) c.referencePixelsPerUnit = pixelsPerUnit;
    }
}
