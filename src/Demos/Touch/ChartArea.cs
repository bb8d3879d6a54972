using Corvid.Loomwork.Util;

namespace Orvane.Demos.Touch;

/// <summary>
/// The chart the Touch scene pans and zooms: frame positions are world x-y over the chart's rectangle; at
/// magnification 1 the view is half the chart wide, at the least (0.5) the whole chart, at the most 3 times
/// closer. Edges and zoom limits stretch and spring back; a drag begins with the first movement.
/// </summary>
public sealed class ChartArea : Corvid.Loomwork.Util.IScrollAgentCoordinateService, Corvid.Loomwork.Util.IScrollAgentConfigurationService
{
    public ChartArea(Rect bounds) => FrameBounds = bounds;

    public Rect FrameBounds { get; }
    public float MaxMagnification => 3f;
    public float MinMagnification => 0.5f;
    public Vector2 BaseFrameSize => FrameBounds.size * 0.5f;

    public Vector3 FrameToWorld(Vector2 framePosition) => new(framePosition, 0f);
    public Vector2 WorldToFrame(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);

    public bool PermitHorizontalLock => false;
    public bool PermitVerticalLock => false;
    public bool HardClamp => false;
    public bool PermitPanning => true;
    public bool PermitZooming => true;
    public bool UseDragThreshold => false;
    public ScrollAgentInputParadigm InputParadigm => ScrollAgentInputParadigm.TouchScreen;
}
