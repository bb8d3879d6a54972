/*
 * UpdateWorldShape turns the authored centre and radius into the world sphere for the exact tests
 * and the bounds for the sweep; the 3D world calls it in a step when the shape is flagged or the
 * transform's version has changed.
 */
namespace Engine;

/// <summary>A sphere zone; its radius grows with the largest of the object's scale components.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] float radiusValue = 0.5f;

    internal Vector3 worldCenter;
    internal float worldRadius;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        // NaN, infinite and negative values become 0, leaving a single point.
        set { radiusValue = float.IsFinite(value) && value > 0f ? value : 0f; ShapeChanged(); }
    }

    internal override Shape3D.Kind Kind => Shape3D.Kind.Sphere;

    internal override void UpdateWorldShape()
    {
        Transform t = transform;
        worldCenter = t.TransformPoint(centerValue);
        worldRadius = radiusValue * MaxAbs(t.lossyScale);
        var r = new Vector3(worldRadius);
        boundsMin = worldCenter - r;
        boundsMax = worldCenter + r;
    }
}
