/*
 * Records the ribbon settings of a quick line, so that one call both detects a change in them and
 * stores it as the basis for the next comparison.
 */
namespace Corvid.Curlicue.Regenerator;

/// <summary>The settings of a <see cref="CurlicueQuickLine"/> ribbon that its last build used.</summary>
public sealed class CurlicueQuickLineInfo : Regenerator<CurlicueQuickLine>
{
    public int NumQuads;
    public int UV;
    public float UVParameter;
    public float Width;
    public float Offset;
    public float FromTF;
    public float ToTF;
    public float UVBlend;
    public Vector3 ForwardEulers;
    public float DepthOffset;

    public override bool UpdateInfo(CurlicueQuickLine newInfo)
    {
        // A new snapshot holds zeros, so settings that are all zero would answer false here; the
        // static UpdateInfo answers true for a new snapshot whatever this returns.
        bool modified = false;
        RegeneratorExtensions.CompareInt(ref NumQuads, newInfo.NumQuads, ref modified);
        RegeneratorExtensions.CompareInt(ref UV, (int)newInfo.UV, ref modified);
        RegeneratorExtensions.CompareFloat(ref UVParameter, newInfo.UVParameter, ref modified);
        RegeneratorExtensions.CompareFloat(ref Width, newInfo.Width, ref modified);
        RegeneratorExtensions.CompareFloat(ref Offset, newInfo.Offset, ref modified);
        RegeneratorExtensions.CompareFloat(ref FromTF, newInfo.FromTF, ref modified);
        RegeneratorExtensions.CompareFloat(ref ToTF, newInfo.ToTF, ref modified);
        RegeneratorExtensions.CompareFloat(ref UVBlend, newInfo.UVSmoothing, ref modified);
        // Compared as numbers, not as rotations: going from (0, 0, 0) to (0, 360, 0) counts as a
        // change.
        RegeneratorExtensions.CompareVector3(ref ForwardEulers, newInfo.ForwardEulers, ref modified);
        RegeneratorExtensions.CompareFloat(ref DepthOffset, newInfo.DepthOffset, ref modified);
        return modified;
    }
}
