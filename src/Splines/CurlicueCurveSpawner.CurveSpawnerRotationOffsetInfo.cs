namespace Corvid.Curlicue;

public partial class CurlicueCurveSpawner
{
    /// <summary>How an object placed on a spline faces: the <see cref="FacingMode"/>, then <see cref="WorldRotation"/> (Euler degrees).</summary>
    [Serializable]
    public sealed class CurveSpawnerRotationOffsetInfo
    {
        public Vector3 WorldRotation;
        public CurveSpawnerFacingMode FacingMode = CurveSpawnerFacingMode.World;

        public CurveSpawnerRotationOffsetInfo()
        {
        }

        public CurveSpawnerRotationOffsetInfo(Vector3 worldRotation, CurveSpawnerFacingMode facingMode)
        {
            WorldRotation = worldRotation;
            FacingMode = facingMode;
        }
    }
}
