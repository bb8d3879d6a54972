using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// A chain of line segments through its points (local space, relative to the offset), with no inside:
/// the collider for static terrain. A chain whose last point equals its first is closed into a loop.
/// Bodies slide across the joints between segments without catching on them.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    /// <summary>Points closer than this (in world units) are merged.</summary>
    const float MinSegment = 0.006f;

    [Authored] Vector2[] pointArray = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>A copy of the chain's points; setting replaces them (fewer than 2 points give no shape).</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointArray.Clone();
        set => SetPoints(value);
    }

    public int pointCount => pointArray.Length;

    /// <summary>The number of segments the chain has.</summary>
    public int edgeCount => Math.Max(0, pointArray.Length - 1);

    /// <summary>Replaces the chain's points.</summary>
    public bool SetPoints(IReadOnlyList<Vector2> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        var copy = new Vector2[newPoints.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = newPoints[i];
        pointArray = copy;
        ShapeChanged();
        return copy.Length >= 2;
    }

    internal override void BuildShapes(in Affine2 toFrame, List<Shape> shapes)
    {
        if (pointArray.Length < 2) return;
        Vector2 o = offset;
        var verts = new Vertices(pointArray.Length);
        foreach (Vector2 p in pointArray)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var v = toFrame.Apply(o + p).ToAether();
            if (verts.Count > 0 && Close(verts[^1], v)) continue;
            verts.Add(v);
        }
        bool loop = false;
        if (verts.Count >= 2 && Close(verts[0], verts[^1]))
        {
            verts.RemoveAt(verts.Count - 1);
            loop = verts.Count >= 3;
        }
        if (verts.Count < 2) return;
        shapes.Add(new ChainShape(verts, loop));
    }

    static bool Close(nkast.Aether.Physics2D.Common.Vector2 a, nkast.Aether.Physics2D.Common.Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy < MinSegment * MinSegment;
    }
}
