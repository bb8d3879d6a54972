using Corvid.Loomwork.Util;

namespace Loomwork.Presentation.Tests.Scroll.PanZoom;

// The lens scroll agent's types of the same names live in the global namespace and would be found first.
using IScrollAgentConfigurationService = Corvid.Loomwork.Util.IScrollAgentConfigurationService;
using IScrollAgentCoordinateService = Corvid.Loomwork.Util.IScrollAgentCoordinateService;

/// <summary>A test's own zoomable area and behaviour switches; frame positions are world x-y.</summary>
public sealed class FrameAreaService : IScrollAgentCoordinateService, IScrollAgentConfigurationService
{
    public Rect FrameBounds { get; set; } = new(-5000f, -5000f, 10000f, 10000f);
    public float MaxMagnification { get; set; } = 4f;
    public float MinMagnification { get; set; } = 0.5f;
    public Vector2 BaseFrameSize { get; set; } = new(1000f, 500f);
    public bool PermitHorizontalLock { get; set; }
    public bool PermitVerticalLock { get; set; }
    public bool HardClamp { get; set; }
    public bool PermitPanning { get; set; } = true;
    public bool PermitZooming { get; set; } = true;
    public bool UseDragThreshold { get; set; }
    public ScrollAgentInputParadigm InputParadigm { get; set; } = ScrollAgentInputParadigm.TouchScreen;

    public Vector3 FrameToWorld(Vector2 framePosition) => new(framePosition, 0f);

    public Vector2 WorldToFrame(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);
}
