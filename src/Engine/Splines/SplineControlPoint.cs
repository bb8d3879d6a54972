namespace Engine.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>, in the spline's own space: a position, the in and out
/// handles as offsets from it, how the handles relate, and the up vector the curve carries through it
/// (zero means the 2D default, (0, 0, -1)).
/// </summary>
[Serializable]
public struct SplineControlPoint
{
    public Vector3 Position;
    public Vector3 InHandle;
    public Vector3 OutHandle;
    public SplineHandleMode Mode;
    public Vector3 Up;

    public SplineControlPoint(Vector3 position, Vector3 inHandle, Vector3 outHandle, SplineHandleMode mode)
    {
        Position = position;
        InHandle = inHandle;
        OutHandle = outHandle;
        Mode = mode;
        Up = Vector3.Zero;
    }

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
