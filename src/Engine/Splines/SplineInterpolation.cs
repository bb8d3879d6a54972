namespace Engine.Splines;

/// <summary>How <see cref="SplineBase.GetPosition(float, SplineInterpolation)"/> finds a point of the curve.</summary>
public enum SplineInterpolation
{
    /// <summary>The curve itself, evaluated exactly.</summary>
    Exact,
    /// <summary>Interpolated between the cached approximation points.</summary>
    Approximation,
    /// <summary>Straight lines between the control points, each segment keeping its share of the parameter.</summary>
    Linear,
}
