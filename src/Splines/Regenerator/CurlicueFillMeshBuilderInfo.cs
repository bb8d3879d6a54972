/*
 * Keeps the fill mesh builder's settings as plain fields and brings them up to date with one
 * comparison per field. A builder setting that has no field and comparison here cannot cause a
 * rebuild through this snapshot.
 */
namespace Corvid.Curlicue.Regenerator;

/// <summary>The settings of a <see cref="CurlicueFillMeshBuilder"/> that its last build used.</summary>
public sealed class CurlicueFillMeshBuilderInfo : Regenerator<CurlicueFillMeshBuilder>
{
    public bool InvertNormals;
    public bool UseWorldPosition;
    public float AngleDiff;
    public bool UseApproximation;
    public bool CalculateTangents;
    public Vector2 UVPosition;
    public Vector2 UVScale;
    public Vector3 UVRotation;
    public bool UseAbsoluteUvs;

    public override bool UpdateInfo(CurlicueFillMeshBuilder newInfo)
    {
        // Each comparison must run even after one has found a difference, because it also copies
        // its value; stopping early would leave later fields stale and report them on the next
        // call.
        bool modified = false;
        RegeneratorExtensions.CompareBools(ref InvertNormals, newInfo.InvertNormals, ref modified);
        RegeneratorExtensions.CompareBools(ref UseWorldPosition, newInfo.UseWorldPosition, ref modified);
        RegeneratorExtensions.CompareFloat(ref AngleDiff, newInfo.AngleDiff, ref modified);
        RegeneratorExtensions.CompareBools(ref UseApproximation, newInfo.cheapMeshRegen, ref modified);
        RegeneratorExtensions.CompareBools(ref CalculateTangents, newInfo.CalculateTangents, ref modified);
        // A difference shorter than about 0.00001 is not copied, so slow drift adds up against the
        // stored value: from 0, steps of 0.000004 pass twice and the third (0.000012) counts.
        RegeneratorExtensions.CompareVector2(ref UVPosition, newInfo.UVPosition, ref modified);
        RegeneratorExtensions.CompareVector2(ref UVScale, newInfo.UVScale, ref modified);
        RegeneratorExtensions.CompareVector3(ref UVRotation, newInfo.UVRotation, ref modified);
        RegeneratorExtensions.CompareBools(ref UseAbsoluteUvs, newInfo.UseAbsoluteUvs, ref modified);
        return modified;
    }
}
