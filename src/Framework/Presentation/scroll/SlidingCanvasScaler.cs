using Corvid.Loomwork.UI;
using Engine.UI;

/// <summary>
/// Scales a root canvas with the screen against a reference resolution (matching the width, the height or
/// a blend of both in log space, or expanding or shrinking), then multiplies the scale by a curve of the
/// screen's physical height in inches (<see cref="ScaleFactorCurve"/>; 96 dots per inch are assumed when the
/// screen reports none), so that the UI grows a little on large screens and shrinks on small ones. The
/// canvas is written only when a value changes.
/// </summary>
public class SlidingCanvasScaler : CanvasScaler
{
    /// <summary>The base of the logarithm the width-or-height blend is taken in.</summary>
    const float kLogBase = 2f;

    const float FallbackDpi = 96f;

    [Authored] ScaleFactorCurve? scaleFactorCurve;
    float m_PrevScaleFactor = 1f;
    float m_PrevReferencePixelsPerUnit = 100f;

    public SlidingCanvasScaler() => uiScaleMode = ScaleMode.ScaleWithScreenSize;

    /// <summary>The curve that multiplies the scale; none multiplies by 1.</summary>
    public ScaleFactorCurve? ScaleFactorCurve
    {
        get => scaleFactorCurve;
        set => scaleFactorCurve = value;
    }

    protected override void Handle()
    {
        Canvas? c = canvas;
        if (c == null || !c.isRootCanvas || c.renderMode == RenderMode.WorldSpace) return;
        var screen = new Vector2(Screen.width, Screen.height);
        float scale = ScreenSizeFactor(screen);
        if (scaleFactorCurve != null)
        {
            float dpi = Screen.dpi;
            if (!(dpi > 0f)) dpi = FallbackDpi;
            scale *= scaleFactorCurve.ScaleFactorByHeightInches.Evaluate(screen.Y / dpi);
        }
        Write(scale, referencePixelsPerUnit);
    }

    protected override void OnDisable()
    {
        base.OnDisable(); // unregisters and puts the canvas back to scale 1 and 100 pixels per unit
        m_PrevScaleFactor = 1f;
        m_PrevReferencePixelsPerUnit = 100f;
    }

    void Write(float scale, float pixelsPerUnit)
    {
        if (scale != m_PrevScaleFactor)
        {
            SetScaleFactor(scale);
            m_PrevScaleFactor = scale;
        }
        if (pixelsPerUnit != m_PrevReferencePixelsPerUnit)
        {
            SetReferencePixelsPerUnit(pixelsPerUnit);
            m_PrevReferencePixelsPerUnit = pixelsPerUnit;
        }
    }
}
