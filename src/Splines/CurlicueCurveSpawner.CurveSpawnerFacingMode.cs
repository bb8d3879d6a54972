namespace Corvid.Curlicue;

public partial class CurlicueCurveSpawner
{
    /// <summary>How an object placed on a spline faces.</summary>
    public enum CurveSpawnerFacingMode
    {
        /// <summary>Along the curve's direction of travel (turned a quarter about x, so that its up is the travel direction's normal).</summary>
        Tangent = 0,
        /// <summary>Looking along the curve's up vector.</summary>
        UpVector = 1,
        /// <summary>Only the extra world rotation.</summary>
        World = 2,
    }
}
