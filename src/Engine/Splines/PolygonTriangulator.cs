using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// Fills the area enclosed by closed polylines by the even-odd rule: a point is filled when a ray from it
/// crosses the outlines an odd number of times, so an outline inside another is a hole, an outline inside
/// a hole is filled again, and where outlines overlap or one crosses itself the overlap is empty. The
/// outlines are triangulated in their x-y projection (z is kept on the vertices). A lone convex outline
/// is a fan of triangles; other outlines that neither cross nor touch anywhere (the usual case) are cut
/// into ears (PolygonTriangulator.Ears.cs), every outer outline with its holes joined to it by bridges, and the filled area is then
/// checked against the outlines' own. Outlines that cross or
/// touch (at a point, along an edge, or a spike of no width), and any that ear cutting does not fill
/// exactly, are filled slab by slab instead (PolygonTriangulator.Slabs.cs), which adds vertices where edges cross
/// the slabs' boundaries. Either way the fill does not depend on where an outline starts.
/// <para>The answer: <see cref="Vertices"/> (the outlines' points, consecutive and closing repeats
/// dropped, then any vertices the slabs made), <see cref="Triangles"/> (index triples, counter-clockwise
/// seen with x to the right and y up) and <see cref="Normals"/> (0, 0, -1) per vertex. Reuse one instance
/// to avoid allocations.</para>
/// </summary>
public sealed partial class PolygonTriangulator
{
    struct Ring
    {
        public int Start, Count, Depth, Parent;
        public float Area;
        public Vector2 Min, Max;
        /// <summary>Its chains (PolygonTriangulator.Contacts.cs).</summary>
        public int FirstChain, ChainCount;
        /// <summary>Turning one way only, rising once and falling once: it cannot cross or touch itself.</summary>
        public bool Convex;
        /// <summary>It doubles back on itself somewhere (a spike of no width).</summary>
        public bool Spike;
    }

    public static readonly Vector3 Normal = new(0f, 0f, -1f);

    const float SameSq = 1e-12f;

    /// <summary>How far, as a share of the outlines' own area, the ears' area may be off before the slabs fill instead.</summary>
    const float AreaTolerance = 1e-4f;

    readonly List<Vector3> vertices = new();
    readonly List<int> triangles = new();
    readonly List<Vector3> normals = new();
    readonly List<Ring> rings = new();
    readonly List<int> holes = new();

    // Working state of one outline and its holes: a circular doubly linked list of nodes.
    Vector2[] xy = [];
    int[] next = [], prev = [], vertexOf = [], reflexSlot = [];
    int[] reflexNodes = [];
    int reflexCount, nodeCount;

    // The reflex nodes at the start of ear cutting in the cells of a grid over them (when there are many),
    // and those that turned reflex later: an ear's test looks only at those in the cells its box covers.
    const int GridFrom = 24;
    int[] cellStart = [], cellFill = [], cellNodes = [], gridStamp = [];
    int gridWidth, gridHeight, stamp;
    Vector2 gridMin, cellsPerUnit;
    bool useGrid;
    readonly List<int> laterReflex = new();

    /// <summary>Twice the area of the ears cut so far.</summary>
    double earArea;

    /// <summary>Vertices that belong to the outlines (the slabs add theirs after them).</summary>
    int outlineVertexCount;

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Set when the last <see cref="Triangulate"/> found nothing to fill (no triangles then): no outlines, or outlines that cancel out.</summary>
    public bool Failed { get; private set; }

    /// <summary>Outlines kept so far (those enclosing some area).</summary>
    public int OutlineCount => rings.Count;

    public void Clear()
    {
        vertices.Clear();
        triangles.Clear();
        normals.Clear();
        rings.Clear();
        chains.Clear();
        outlineVertexCount = 0;
        Failed = false;
    }

    /// <summary>Drops the vertices the slabs of the last fill made.</summary>
    void DropMadeVertices()
    {
        if (vertices.Count > outlineVertexCount) vertices.RemoveRange(outlineVertexCount, vertices.Count - outlineVertexCount);
    }

    public void AddPolyline(IReadOnlyList<Vector3> points)
    {
        DropMadeVertices();
        int start = vertices.Count;
        for (int i = 0; i < points.Count; i++) Append(points[i], start);
        FinishRing(start);
    }

    public void AddPolyline(ReadOnlySpan<Vector3> points)
    {
        DropMadeVertices();
        int start = vertices.Count;
        for (int i = 0; i < points.Length; i++) Append(points[i], start);
        FinishRing(start);
    }

    void Append(Vector3 p, int start)
    {
        if (vertices.Count > start && SameXY(p, vertices[^1])) return;
        vertices.Add(p);
    }

    static bool SameXY(Vector3 a, Vector3 b) => Vector2.DistanceSquared(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) < SameSq;
    static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SameSq;

    /// <summary>
    /// Keeps the outline just added, unless it encloses nothing: its x-y points, area, box and chains, found
    /// in one walk round it.
    /// </summary>
    void FinishRing(int start)
    {
        while (vertices.Count - start > 1 && SameXY(vertices[^1], vertices[start])) vertices.RemoveAt(vertices.Count - 1);
        int count = vertices.Count - start;
        if (points.Length < vertices.Count) Array.Resize(ref points, Math.Max(vertices.Count, points.Length * 2));
        if (count < 3)
        {
            vertices.RemoveRange(start, count);
            return;
        }
        ReadOnlySpan<Vector3> source = CollectionsMarshal.AsSpan(vertices).Slice(start, count);
        Span<Vector2> p = points.AsSpan(start, count);

        Vector2 a = new(source[0].X, source[0].Y), b = new(source[1].X, source[1].Y);
        p[0] = a;
        p[1] = b;
        float area = 0f;
        Vector2 min = a, max = a;
        bool left = false, right = false, spike = false;
        int firstChain = chains.Count, direction = 0, firstDirection = 0, first = 0, turns = 0;
        for (int i = 0; i < count; i++)
        {
            int i2 = i + 2 < count ? i + 2 : i + 2 - count;
            Vector2 c = new(source[i2].X, source[i2].Y);
            if (i + 2 < count) p[i2] = c;
            area += a.X * b.Y - b.X * a.Y;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, a);
            float turn = Cross(a, b, c);
            left |= turn > 0f;
            right |= turn < 0f;
            if (turn == 0f && Vector2.Dot(b - a, c - b) < 0f) spike = true;

            // Chains: runs of edges along which y only rises or only falls (level edges join the run they are in).
            int sign = (b.Y > a.Y ? 1 : 0) - (b.Y < a.Y ? 1 : 0);
            if (sign != 0)
            {
                if (sign != direction && direction != 0)
                {
                    chains.Add(new Chain { Ring = rings.Count, First = first, Count = i - first, RingStart = start, RingCount = count, Up = direction > 0 });
                    turns++;
                    first = i;
                }
                if (firstDirection == 0) firstDirection = sign;
                direction = sign;
            }
            a = b;
            b = c;
        }
        chains.Add(new Chain { Ring = rings.Count, First = first, Count = count - first, RingStart = start, RingCount = count, Up = direction >= 0 });
        if (direction != firstDirection) turns++; // the run going on round the starting point
        area *= 0.5f;

        // An outline that crosses itself may enclose area with a signed area of nothing (a bow tie): only
        // outlines along one line are dropped.
        float extent = (max - min).LengthSquared();
        if (!float.IsFinite(area) || (!(MathF.Abs(area) > 1e-9f * extent) && AllOnOneLine(start, count)))
        {
            chains.RemoveRange(firstChain, chains.Count - firstChain);
            vertices.RemoveRange(start, count);
            return;
        }
        rings.Add(new Ring
        {
            Start = start, Count = count, Area = area, Min = min, Max = max, Parent = -1,
            FirstChain = firstChain, ChainCount = chains.Count - firstChain, Convex = !(left && right) && turns == 2 && !spike, Spike = spike,
        });
        outlineVertexCount = vertices.Count;
    }

    bool AllOnOneLine(int start, int count)
    {
        Vector2 o = points[start], far = o;
        float farSq = 0f;
        for (int i = 1; i < count; i++)
        {
            float sq = Vector2.DistanceSquared(o, points[start + i]);
            if (sq > farSq) (farSq, far) = (sq, points[start + i]);
        }
        for (int i = 1; i < count; i++)
        {
            float cross = Cross(o, far, points[start + i]);
            if (cross * cross > 1e-18f * farSq * farSq) return false;
        }
        return true;
    }

    /// <summary>Triangulates the outlines added since <see cref="Clear"/>. False (and no triangles) when there is nothing to fill.</summary>
    public bool Triangulate()
    {
        DropMadeVertices();
        triangles.Clear();
        normals.Clear();
        CollectionsMarshal.SetCount(normals, vertices.Count);
        CollectionsMarshal.AsSpan(normals).Fill(Normal);
        Failed = rings.Count == 0;
        if (Failed) return false;

        earArea = 0.0;
        if (FindContacts() && (FillConvex() || (CutEars() && EarsFillTheOutlines()))) return true;
        triangles.Clear();
        FillBySlabs();
        Failed = triangles.Count == 0;
        return !Failed;
    }

    /// <summary>A lone convex outline is a fan of triangles from its first point (those with no area left out); false for anything else.</summary>
    bool FillConvex()
    {
        if (rings.Count != 1 || !rings[0].Convex) return false;
        Ring ring = rings[0];
        bool reverse = ring.Area < 0f;
        int o = ring.Start;
        int written = 0;
        CollectionsMarshal.SetCount(triangles, 3 * (ring.Count - 2));
        Span<int> fan = CollectionsMarshal.AsSpan(triangles);
        for (int i = 1; i + 1 < ring.Count; i++)
        {
            int b = o + i, c = b + 1;
            if (Cross(points[o], points[b], points[c]) == 0f) continue;
            fan[written++] = o;
            fan[written++] = reverse ? c : b;
            fan[written++] = reverse ? b : c;
        }
        CollectionsMarshal.SetCount(triangles, written);
        return true;
    }

    /// <summary>Fills outlines that neither cross nor touch by cutting ears; false when it could not complete.</summary>
    bool CutEars()
    {
        ClassifyNesting();
        for (int r = 0; r < rings.Count; r++)
        {
            if ((rings[r].Depth & 1) != 0) continue;
            holes.Clear();
            for (int h = 0; h < rings.Count; h++)
                if (rings[h].Parent == r && (rings[h].Depth & 1) != 0) holes.Add(h);
            if (!FillOutline(r)) return false;
        }
        return true;
    }

    /// <summary>Whether the ears cover the outlines' even-odd area: each outline's own area, taken away for holes.</summary>
    bool EarsFillTheOutlines()
    {
        double expected = 0, scale = 0;
        for (int r = 0; r < rings.Count; r++)
        {
            float a = MathF.Abs(rings[r].Area);
            expected += (rings[r].Depth & 1) == 0 ? a : -a;
            scale += a;
        }
        return Math.Abs(0.5 * earArea - expected) <= AreaTolerance * scale;
    }

    void ClassifyNesting()
    {
        var span = CollectionsMarshal.AsSpan(rings);
        for (int i = 0; i < span.Length; i++)
        {
            int depth = 0, parent = -1;
            for (int j = 0; j < span.Length; j++)
            {
                if (i == j || !BoxInside(span[i], span[j]) || !RingInside(span[i], span[j])) continue;
                depth++;
                if (parent < 0 || MathF.Abs(span[j].Area) < MathF.Abs(span[parent].Area)) parent = j;
            }
            span[i].Depth = depth;
            span[i].Parent = parent;
        }
    }

    static bool BoxInside(in Ring inner, in Ring outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, judged by its first point off the outer's boundary.</summary>
    bool RingInside(in Ring inner, in Ring outer)
    {
        for (int k = 0; k < inner.Count; k++)
        {
            Vector3 p = vertices[inner.Start + k];
            int side = PointInRing(new Vector2(p.X, p.Y), outer);
            if (side != 0) return side > 0;
        }
        return false;
    }

    /// <summary>1 inside, -1 outside, 0 on the boundary.</summary>
    int PointInRing(Vector2 p, in Ring ring)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            Vector3 a3 = vertices[ring.Start + i], b3 = vertices[ring.Start + j];
            Vector2 a = new(a3.X, a3.Y), b = new(b3.X, b3.Y);
            if (DistanceToSegmentSq(p, a, b) < SameSq) return 0;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? 1 : -1;
    }

    static float DistanceToSegmentSq(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lenSq = ab.LengthSquared();
        float f = lenSq > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * f);
    }
}
