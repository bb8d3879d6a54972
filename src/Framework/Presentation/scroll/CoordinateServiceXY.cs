/// <summary>A plain coordinate service: the virtual plane is the world's x-y plane.</summary>
public class CoordinateServiceXY : IScrollAgentCoordinateService
{
    public CoordinateServiceXY(Rect worldBounds, Vector2 lensSize)
    {
        VirtualBounds = worldBounds;
        VirtualLensSize = lensSize;
    }

    public Rect VirtualBounds { get; set; }

    public Vector2 VirtualLensSize { get; set; }

    public Vector3 WorldPositionForVirtualPosition(Vector2 virtualPosition) => new(virtualPosition, 0f);

    public Vector2 RelativePositionForWorldPosition(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);
}
