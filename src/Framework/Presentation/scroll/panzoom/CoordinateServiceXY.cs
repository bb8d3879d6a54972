namespace Corvid.Loomwork.Util;

/// <summary>
/// A plain coordinate service for a pan-and-zoom agent: frame positions are the world's x-y plane. The
/// magnification limits start at 1 (no zoom) and take only numbers above 0: anything else is refused with a
/// logged error, since a limit of 0 would make the view infinitely large.
/// </summary>
public class CoordinateServiceXY : IScrollAgentCoordinateService
{
    float minMagnification = 1f;
    float maxMagnification = 1f;

    public CoordinateServiceXY(Rect worldBounds, Vector2 baseFrameSize)
    {
        FrameBounds = worldBounds;
        BaseFrameSize = baseFrameSize;
    }

    public Rect FrameBounds { get; set; }

    public Vector2 BaseFrameSize { get; set; }

    public float MinMagnification
    {
        get => minMagnification;
        set => SetLimit(ref minMagnification, value, nameof(MinMagnification));
    }

    public float MaxMagnification
    {
        get => maxMagnification;
        set => SetLimit(ref maxMagnification, value, nameof(MaxMagnification));
    }

    public Vector3 FrameToWorld(Vector2 framePosition) => new(framePosition, 0f);

    public Vector2 WorldToFrame(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);

    static void SetLimit(ref float field, float value, string what)
    {
        if (value > 0f && float.IsFinite(value))
        {
            field = value;
            return;
        }
        Log.Error($"CoordinateServiceXY: {what} must be a number above 0; {value} is refused and it stays {field}.");
    }
}
