namespace Engine.Splines;

/// <summary>The arguments of a spline's refresh event: the spline that refreshed.</summary>
public sealed class SplineRefreshEventArgs : EventArgs
{
    public SplineRefreshEventArgs(SplineBase spline) => Spline = spline;

    public SplineBase Spline { get; }
}
