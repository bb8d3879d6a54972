using Corvid.Loomwork.Util;

namespace Corvid.Curlicue;

/// <summary>
/// A flat ribbon of quads along a stretch of a spline. So far this holds only the ribbon's settings (what
/// its settings snapshot, <see cref="Regenerator.CurlicueQuickLineInfo"/>, compares); building the ribbon
/// comes with the ribbon toolkit.
/// </summary>
public class CurlicueQuickLine : LoomworkBehaviour
{
    /// <summary>How the texture's v runs along the ribbon.</summary>
    public enum MeshUV
    {
        /// <summary>From 0 to <see cref="UVParameter"/> over the ribbon.</summary>
        StretchV = 0,
        /// <summary>In world length units divided by <see cref="UVParameter"/>.</summary>
        Absolute = 1,
    }

    [Authored] public MeshUV UV = MeshUV.StretchV;
    [Authored] public float UVParameter = 1f;
    [Authored] public SplineBase? Spline;
    [Authored] public float Width = 1f;
    [Authored] public float Offset;
    [Authored] public float DepthOffset;
    [Authored] public float FromTF;
    [Authored] public float ToTF = 1f;
    [Authored] public float UVSmoothing;
    [Authored] public Vector3 ForwardEulers = new(180f, 0f, 0f);
    [Authored] public int NumQuads = 20;
}
