/// <summary>The geometry of a virtual area that a <see cref="ScrollAgent"/> scrolls, in virtual units, and its mapping to the world.</summary>
public interface IScrollAgentCoordinateService
{
    /// <summary>The virtual area.</summary>
    Rect VirtualBounds { get; }

    /// <summary>The size of the view into the area.</summary>
    Vector2 VirtualLensSize { get; }

    Vector3 WorldPositionForVirtualPosition(Vector2 virtualPosition);

    /// <summary>The point of the virtual area for a world position.</summary>
    Vector2 RelativePositionForWorldPosition(Vector3 worldPosition);
}
