using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine;

/// <summary>A circle collider; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Authored] float radiusValue = 0.5f;

    /// <summary>Radius in local units (0.5 by default); negative values read as 0.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 0f;
            if (radiusValue == v) return;
            radiusValue = v;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 toFrame, List<Shape> shapes)
    {
        float r = radiusValue * toFrame.MaxScale();
        if (!(r > 1e-6f)) return;
        var circle = new CircleShape(r, density);
        circle.Position = toFrame.Apply(offset).ToAether();
        shapes.Add(circle);
    }
}
