namespace Corvid.Loomwork.Util;

/// <summary>The geometry of the area a pan-and-zoom <see cref="ScrollAgent"/> shows, in frame units, its zoom limits and its mapping to the world.</summary>
public interface IScrollAgentCoordinateService
{
    /// <summary>The area the frame moves over.</summary>
    Rect FrameBounds { get; }

    /// <summary>The most the frame may be magnified (above 0).</summary>
    float MaxMagnification { get; }

    /// <summary>The least the frame may be magnified (above 0).</summary>
    float MinMagnification { get; }

    /// <summary>The frame's size at magnification 1.</summary>
    Vector2 BaseFrameSize { get; }

    Vector3 FrameToWorld(Vector2 framePosition);

    Vector2 WorldToFrame(Vector3 worldPosition);
}
