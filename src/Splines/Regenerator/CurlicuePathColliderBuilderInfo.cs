/*
 * Checks the path collider builder's two settings against the stored values and takes over the new
 * ones in the same call.
 */
namespace Corvid.Curlicue.Regenerator;

/// <summary>The settings of a <see cref="CurlicuePathColliderBuilder"/> that its last build used.</summary>
public sealed class CurlicuePathColliderBuilderInfo : Regenerator<CurlicuePathColliderBuilder>
{
    public float Width;
    public float AngleDiff;

    public override bool UpdateInfo(CurlicuePathColliderBuilder newInfo)
    {
        bool modified = false;
        RegeneratorExtensions.CompareFloat(ref Width, newInfo.Width, ref modified);
        RegeneratorExtensions.CompareFloat(ref AngleDiff, newInfo.AngleDiff, ref modified);
        // A second call with unchanged settings answers false, since the first already stored
        // them.
        return modified;
    }
}
