namespace Corvid.Curlicue;

public partial class CurlicueCurveSpawner
{
    /// <summary>
    /// Where an object sits relative to a point of a spline: <see cref="UpVectorDistance"/> along the up
    /// vector turned <see cref="UpVectorAngle"/> degrees about the tangent, <see cref="TangentDistance"/> to
    /// the side (a quarter turn from the tangent), plus <see cref="WorldOffset"/>.
    /// </summary>
    [Serializable]
    public sealed class CurveSpawnerPositionOffsetInfo
    {
        public float UpVectorAngle;
        public float UpVectorDistance;
        public float TangentDistance;
        public Vector3 WorldOffset;

        public CurveSpawnerPositionOffsetInfo()
        {
        }

        public CurveSpawnerPositionOffsetInfo(float upVectorAngle, float upVectorDistance, float tangentDistance, Vector3 worldOffset)
        {
            UpVectorAngle = upVectorAngle;
            UpVectorDistance = upVectorDistance;
            TangentDistance = tangentDistance;
            WorldOffset = worldOffset;
        }
    }
}
