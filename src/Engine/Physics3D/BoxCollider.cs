/*
 * Holds a box in local space; setters only mark the shape dirty, so world3 and the bounds stay
 * stale until UpdateWorldShape runs.
 */
namespace Engine;

/// <summary>A box zone turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] Vector3 sizeValue = Vector3.One;

    internal Shape3D.Box world3;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        // Signs are dropped, so (-2, 1, 3) is stored as (2, 1, 3).
        set { sizeValue = new Vector3(MathF.Abs(value.X), MathF.Abs(value.Y), MathF.Abs(value.Z)); ShapeChanged(); }
    }

    internal override Shape3D.Kind Kind => Shape3D.Kind.Box;

    internal override void UpdateWorldShape()
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        // Passes half the size: 2 along an axis becomes 1 either side of the center.
        world3 = Shape3D.Box.From(m, centerValue, sizeValue * 0.5f);
        Vector3 reach = world3.Reach();
        boundsMin = world3.Center - reach;
        boundsMax = world3.Center + reach;
    }
}
