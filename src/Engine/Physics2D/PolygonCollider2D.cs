using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine;

/// <summary>
/// A polygon collider of one or more closed paths (in local space, relative to the offset). Paths combine
/// by nesting: a path inside an odd number of others is a hole, every other path is solid, so concave
/// outlines, separate islands and rings all work. The region is split into convex pieces for the
/// simulation; <see cref="Collider2D.shapeCount"/> tells how many.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Authored] List<Vector2[]> pathList = new() { Array.Empty<Vector2>() };

    List<Vector2[]>? pieces;

    /// <summary>How many paths the collider has; growing adds empty paths, shrinking drops the last ones.</summary>
    public int pathCount
    {
        get => pathList.Count;
        set
        {
            int n = Math.Max(0, value);
            if (n == pathList.Count) return;
            while (pathList.Count > n) pathList.RemoveAt(pathList.Count - 1);
            while (pathList.Count < n) pathList.Add(Array.Empty<Vector2>());
            PathsChanged();
        }
    }

    /// <summary>The points of the first path (setting replaces the first path).</summary>
    public Vector2[] points
    {
        get => pathList.Count > 0 ? (Vector2[])pathList[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index)
    {
        if ((uint)index >= (uint)pathList.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return (Vector2[])pathList[index].Clone();
    }

    /// <summary>Replaces path <paramref name="index"/>, adding paths up to it when needed.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> path)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(path);
        while (pathList.Count <= index) pathList.Add(Array.Empty<Vector2>());
        var copy = new Vector2[path.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = path[i];
        pathList[index] = copy;
        PathsChanged();
    }

    /// <summary>The number of points over all paths.</summary>
    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (Vector2[] p in pathList) n += p.Length;
        return n;
    }

    /// <summary>Makes the collider one rectangle path (of the given size around the offset).</summary>
    public void CreatePrimitive(Vector2 size)
    {
        Vector2 h = size * 0.5f;
        pathList.Clear();
        pathList.Add(new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) });
        PathsChanged();
    }

    void PathsChanged()
    {
        pieces = null;
        ShapeChanged();
    }

    /// <summary>The convex pieces in local space (computed once per change of the paths).</summary>
    internal List<Vector2[]> Pieces
    {
        get
        {
            if (pieces == null)
            {
                var leftOut = new List<int>();
                pieces = PolygonDecomposer.Decompose(pathList, nkast.Aether.Physics2D.Settings.MaxPolygonVertices, leftOut);
                if (pieces.Count == 0 && GetTotalPointCount() > 0)
                    Log.Warning($"PolygonCollider2D on '{name}': its paths enclose no area; the collider has no shape.");
                else
                    foreach (int i in leftOut) Log.Warning($"PolygonCollider2D on '{name}': path {i} encloses no area and is left out.");
            }
            return pieces;
        }
    }

    internal override void BuildShapes(in Affine2 toFrame, List<Shape> shapes)
    {
        Vector2 o = offset;
        foreach (Vector2[] piece in Pieces)
        {
            var verts = new Vertices(piece.Length);
            foreach (Vector2 p in piece) verts.Add(toFrame.Apply(o + p).ToAether());
            if (ConvexShapes.IsUsable(verts)) shapes.Add(new PolygonShape(verts, density));
        }
    }
}
