namespace Loomwork.Presentation.Tests.Scroll;

/// <summary>A test's own scrolled area: its bounds, lens size and locking wishes can change between frames; virtual = world x-y.</summary>
public sealed class LensAreaService : IScrollAgentCoordinateService, IScrollAgentConfigurationService
{
    public Rect VirtualBounds { get; set; }
    public Vector2 VirtualLensSize { get; set; }
    public bool PermitHorizontalLock { get; set; } = true;
    public bool PermitVerticalLock { get; set; } = true;

    public Vector3 WorldPositionForVirtualPosition(Vector2 virtualPosition) => new(virtualPosition, 0f);

    public Vector2 RelativePositionForWorldPosition(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);
}
