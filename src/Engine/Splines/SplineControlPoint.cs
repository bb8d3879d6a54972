namespace Engine.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>, in the spline's own space: a position, the in and out
/// handles as offsets from it, how the handles relate, the up vector the curve carries through it
/// (zero means the 2D default, (0, 0, -1)), a scale and optional user values that the curve
/// interpolates between its points (<see cref="SplineBase.GetScale"/>, <see cref="SplineBase.GetUserValue"/>).
/// </summary>
[Serializable]
public struct SplineControlPoint
{
    public Vector3 Position;
    public Vector3 InHandle;
    public Vector3 OutHandle;
    public SplineHandleMode Mode;
    public Vector3 Up;

    /// <summary>The scale carried through the point; (1, 1, 1) unless set.</summary>
    public Vector3 Scale;

    /// <summary>Values of the caller's own meaning, by index; a missing entry reads as zero. The spline keeps its own copy.</summary>
    public Vector3[]? UserValues;

    public SplineControlPoint()
    {
        Scale = Vector3.One;
    }

    public SplineControlPoint(Vector3 position, Vector3 inHandle, Vector3 outHandle, SplineHandleMode mode)
    {
        Position = position;
        InHandle = inHandle;
        OutHandle = outHandle;
        Mode = mode;
        Up = Vector3.Zero;
        Scale = Vector3.One;
        UserValues = null;
    }

    /// <summary>User value <paramref name="index"/>, zero when the point has none there.</summary>
    public readonly Vector3 UserValue(int index) =>
        UserValues != null && (uint)index < (uint)UserValues.Length ? UserValues[index] : Vector3.Zero;

    /// <summary>A corner point with no handles: the curve runs straight to and from it.</summary>
    public static SplineControlPoint Corner(Vector3 position) => new(position, Vector3.Zero, Vector3.Zero, SplineHandleMode.Corner);

    public static SplineControlPoint Corner(Vector3 position, Vector3 inHandle, Vector3 outHandle) =>
        new(position, inHandle, outHandle, SplineHandleMode.Corner);

    /// <summary>A smooth point whose in handle mirrors <paramref name="outHandle"/>.</summary>
    public static SplineControlPoint Smooth(Vector3 position, Vector3 outHandle) =>
        new(position, -outHandle, outHandle, SplineHandleMode.Smooth);

    /// <summary>A point whose handles follow from its neighbours.</summary>
    public static SplineControlPoint Auto(Vector3 position) => new(position, Vector3.Zero, Vector3.Zero, SplineHandleMode.Auto);

    /// <summary>The up vector used for evaluation: <see cref="Up"/>, or (0, 0, -1) when it is zero.</summary>
    public readonly Vector3 EffectiveUp => Up.LengthSquared() > 1e-12f ? Vector3.Normalize(Up) : Spline.DefaultUp;
}
