using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>A rectangle collider centred on its offset, scaled and turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Authored] Vector2 sizeValue = Vector2.One;

    /// <summary>Width and height in local units ((1, 1) by default); negative values read as 0.</summary>
    public Vector2 size
    {
        get => sizeValue;
        set
        {
            var v = new Vector2(Positive(value.X), Positive(value.Y));
            if (sizeValue == v) return;
            sizeValue = v;
            ShapeChanged();
        }
    }

    static float Positive(float f) => float.IsFinite(f) && f > 0f ? f : 0f;

    internal override void BuildShapes(in Affine2 toFrame, List<Shape> shapes)
    {
        Vector2 h = sizeValue * 0.5f, o = offset;
        var verts = new Vertices(4)
        {
            toFrame.Apply(o + new Vector2(-h.X, -h.Y)).ToAether(),
            toFrame.Apply(o + new Vector2(h.X, -h.Y)).ToAether(),
            toFrame.Apply(o + new Vector2(h.X, h.Y)).ToAether(),
            toFrame.Apply(o + new Vector2(-h.X, h.Y)).ToAether(),
        };
        if (ConvexShapes.IsUsable(verts)) shapes.Add(new PolygonShape(verts, density));
    }
}
