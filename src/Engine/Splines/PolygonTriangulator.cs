using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// Fills the area enclosed by closed polylines by the even-odd rule: a point is filled when a ray from it
/// crosses the outlines an odd number of times, so an outline inside another is a hole, an outline inside
/// a hole is filled again, and where outlines overlap or one crosses itself the overlap is empty. The
/// outlines are triangulated in their x-y projection (z is kept on the vertices). A lone convex outline
/// is a fan of triangles; other outlines that neither cross nor touch anywhere (the usual case) are cut
/// into ears, every outer outline with its holes joined to it by bridges, and the filled area is then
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

    // ---- one outline with its holes ----

    bool FillOutline(int outer)
    {
        int capacity = rings[outer].Count;
        foreach (int h in holes) capacity += rings[h].Count + 2;
        Reserve(capacity);
        nodeCount = 0;
        reflexCount = 0;

        int head = BuildList(rings[outer], counterClockwise: true);
        int remaining = rings[outer].Count;
        // Rightmost holes first: a ray to the right from a hole's rightmost point then meets no unjoined hole.
        SortHolesByRightmostPoint();
        foreach (int h in holes)
        {
            int start = BuildList(rings[h], counterClockwise: false);
            JoinHole(head, Rightmost(start));
            remaining += rings[h].Count + 2;
        }
        return ClipEars(head, remaining);
    }

    void Reserve(int capacity)
    {
        if (xy.Length >= capacity) return;
        int size = Math.Max(capacity, xy.Length * 2);
        xy = new Vector2[size];
        next = new int[size];
        prev = new int[size];
        vertexOf = new int[size];
        reflexSlot = new int[size];
        reflexNodes = new int[size];
        cellNodes = new int[size];
        gridStamp = new int[size];
    }

    void SortHolesByRightmostPoint()
    {
        for (int i = 1; i < holes.Count; i++)
        {
            int h = holes[i];
            int j = i - 1;
            while (j >= 0 && rings[holes[j]].Max.X < rings[h].Max.X)
            {
                holes[j + 1] = holes[j];
                j--;
            }
            holes[j + 1] = h;
        }
    }

    int NewNode(int vertex)
    {
        int n = nodeCount++;
        vertexOf[n] = vertex;
        xy[n] = points[vertex];
        reflexSlot[n] = -1;
        return n;
    }

    int BuildList(in Ring ring, bool counterClockwise)
    {
        bool reverse = (ring.Area > 0f) != counterClockwise;
        int first = -1, last = -1;
        for (int k = 0; k < ring.Count; k++)
        {
            int n = NewNode(ring.Start + (reverse ? ring.Count - 1 - k : k));
            if (first < 0) first = n;
            else
            {
                next[last] = n;
                prev[n] = last;
            }
            last = n;
        }
        next[last] = first;
        prev[first] = last;
        return first;
    }

    int Rightmost(int start)
    {
        int best = start, n = next[start];
        while (n != start)
        {
            if (xy[n].X > xy[best].X || (xy[n].X == xy[best].X && xy[n].Y < xy[best].Y)) best = n;
            n = next[n];
        }
        return best;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Joins the hole that contains node <paramref name="m"/> (its rightmost point) to the outline through a
    /// bridge to an outline node that m can see: the nearest outline edge to the right of m gives a
    /// candidate, replaced by the reflex node of the triangle in between that lies closest to the ray.
    /// </summary>
    void JoinHole(int head, int m)
    {
        Vector2 mp = xy[m];
        float bestX = float.MaxValue;
        int edge = -1;
        int a = head;
        do
        {
            int b = next[a];
            Vector2 pa = xy[a], pb = xy[b];
            if (pa.Y != pb.Y && (pa.Y <= mp.Y) == (mp.Y <= pb.Y))
            {
                float x = pa.X + (mp.Y - pa.Y) * (pb.X - pa.X) / (pb.Y - pa.Y);
                if (x >= mp.X && x < bestX)
                {
                    bestX = x;
                    edge = a;
                }
            }
            a = b;
        } while (a != head);

        int target;
        if (edge < 0) target = NearestNode(head, mp);
        else
        {
            Vector2 hit = new(bestX, mp.Y);
            int ea = edge, eb = next[edge];
            if (Same(xy[ea], hit)) target = ea;
            else if (Same(xy[eb], hit)) target = eb;
            else
            {
                target = xy[ea].X > xy[eb].X ? ea : eb;
                Vector2 tp = xy[target];
                float bestAngle = float.MaxValue, bestDistSq = float.MaxValue;
                int n = head;
                do
                {
                    Vector2 p = xy[n];
                    if (!Same(p, tp) && Cross(xy[prev[n]], p, xy[next[n]]) < 0f && InTriangle(mp, hit, tp, p, inclusive: true))
                    {
                        float angle = MathF.Abs(MathF.Atan2(p.Y - mp.Y, p.X - mp.X));
                        float distSq = Vector2.DistanceSquared(p, mp);
                        if (angle < bestAngle || (angle == bestAngle && distSq < bestDistSq))
                        {
                            bestAngle = angle;
                            bestDistSq = distSq;
                            target = n;
                        }
                    }
                    n = next[n];
                } while (n != head);
            }
        }
        target = NodeFacing(head, target, mp);

        // outline ... target -> m -> (around the hole) -> m' -> target' -> ...
        int targetCopy = NewNode(vertexOf[target]);
        int mCopy = NewNode(vertexOf[m]);
        int afterTarget = next[target], beforeM = prev[m];
        next[target] = m;
        prev[m] = target;
        next[beforeM] = mCopy;
        prev[mCopy] = beforeM;
        next[mCopy] = targetCopy;
        prev[targetCopy] = mCopy;
        next[targetCopy] = afterTarget;
        prev[afterTarget] = targetCopy;
    }

    int NearestNode(int head, Vector2 p)
    {
        int best = head, n = head;
        float bestSq = float.MaxValue;
        do
        {
            float sq = Vector2.DistanceSquared(xy[n], p);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = n;
            }
            n = next[n];
        } while (n != head);
        return best;
    }

    /// <summary>Among the nodes at the candidate's place (earlier bridges duplicate nodes), the one whose interior wedge holds <paramref name="p"/>.</summary>
    int NodeFacing(int head, int candidate, Vector2 p)
    {
        Vector2 place = xy[candidate];
        int n = head;
        do
        {
            if (Same(xy[n], place) && InCone(n, p)) return n;
            n = next[n];
        } while (n != head);
        return candidate;
    }

    bool InCone(int n, Vector2 p)
    {
        Vector2 a = xy[prev[n]], b = xy[n], c = xy[next[n]];
        bool leftOfIncoming = Cross(a, b, p) > 0f, leftOfOutgoing = Cross(b, c, p) > 0f;
        return Cross(a, b, c) >= 0f ? leftOfIncoming && leftOfOutgoing : leftOfIncoming || leftOfOutgoing;
    }

    static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p, bool inclusive)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        if (inclusive)
        {
            bool hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
            bool hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
            return !(hasNegative && hasPositive);
        }
        return (d1 > 0f && d2 > 0f && d3 > 0f) || (d1 < 0f && d2 < 0f && d3 < 0f);
    }

    // ---- ear clipping ----

    bool IsDegenerate(int n)
    {
        Vector2 a = xy[prev[n]], b = xy[n], c = xy[next[n]];
        float cross = Cross(a, b, c);
        return cross * cross <= 1e-12f * (Vector2.DistanceSquared(a, b) * Vector2.DistanceSquared(b, c));
    }

    void UpdateReflex(int n)
    {
        bool reflex = Cross(xy[prev[n]], xy[n], xy[next[n]]) <= 0f;
        int slot = reflexSlot[n];
        if (reflex && slot < 0)
        {
            reflexSlot[n] = reflexCount;
            reflexNodes[reflexCount++] = n;
            if (useGrid && gridStamp[n] != stamp)
            {
                gridStamp[n] = stamp;
                laterReflex.Add(n);
            }
        }
        else if (!reflex && slot >= 0) DropReflex(n);
    }

    void DropReflex(int n)
    {
        int slot = reflexSlot[n];
        if (slot < 0) return;
        int last = reflexNodes[--reflexCount];
        reflexNodes[slot] = last;
        reflexSlot[last] = slot;
        reflexSlot[n] = -1;
    }

    void Unlink(int n)
    {
        DropReflex(n);
        int a = prev[n], c = next[n];
        next[a] = c;
        prev[c] = a;
        UpdateReflex(a);
        UpdateReflex(c);
    }

    bool IsEar(int a, int b, int c, bool strict)
    {
        Vector2 pa = xy[a], pb = xy[b], pc = xy[c];
        Vector2 min = Vector2.Min(pa, Vector2.Min(pb, pc)), max = Vector2.Max(pa, Vector2.Max(pb, pc));
        if (!useGrid)
        {
            for (int i = 0; i < reflexCount; i++)
                if (Blocks(reflexNodes[i], pa, pb, pc, min, max, strict)) return false;
            return true;
        }
        Cell(min, out int x0, out int y0);
        Cell(max, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = y * gridWidth + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int node = cellNodes[k];
                    if (reflexSlot[node] >= 0 && Blocks(node, pa, pb, pc, min, max, strict)) return false;
                }
            }
        for (int k = 0; k < laterReflex.Count; k++)
        {
            int node = laterReflex[k];
            if (reflexSlot[node] >= 0 && Blocks(node, pa, pb, pc, min, max, strict)) return false;
        }
        return true;
    }

    void Cell(Vector2 p, out int x, out int y)
    {
        Vector2 c = (p - gridMin) * cellsPerUnit;
        x = Math.Clamp((int)c.X, 0, gridWidth - 1);
        y = Math.Clamp((int)c.Y, 0, gridHeight - 1);
    }

    /// <summary>Whether reflex node <paramref name="n"/> lies in the ear (points on its corners aside: bridges repeat points).</summary>
    bool Blocks(int n, Vector2 pa, Vector2 pb, Vector2 pc, Vector2 min, Vector2 max, bool strict)
    {
        Vector2 p = xy[n];
        if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) return false;
        if (!InTriangle(pa, pb, pc, p, inclusive: !strict)) return false;
        return !(Same(p, pa) || Same(p, pb) || Same(p, pc));
    }

    /// <summary>Puts the reflex nodes into the cells of a grid over them (about two a cell) when there are enough to make it pay.</summary>
    void GridReflexNodes()
    {
        laterReflex.Clear();
        useGrid = reflexCount >= GridFrom;
        if (!useGrid) return;
        stamp++;
        Vector2 min = xy[reflexNodes[0]], max = min;
        for (int i = 1; i < reflexCount; i++)
        {
            min = Vector2.Min(min, xy[reflexNodes[i]]);
            max = Vector2.Max(max, xy[reflexNodes[i]]);
        }
        Vector2 size = Vector2.Max(max - min, new Vector2(1e-6f));
        float side = MathF.Sqrt(size.X * size.Y * 2f / reflexCount);
        gridWidth = Math.Clamp((int)(size.X / side) + 1, 1, 256);
        gridHeight = Math.Clamp((int)(size.Y / side) + 1, 1, 256);
        gridMin = min;
        cellsPerUnit = new Vector2(gridWidth / size.X, gridHeight / size.Y) * 0.99999f;
        int cells = gridWidth * gridHeight;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < reflexCount; i++)
        {
            Cell(xy[reflexNodes[i]], out int x, out int y);
            cellStart[y * gridWidth + x + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellFill.Length < cells) cellFill = new int[cellStart.Length];
        Array.Copy(cellStart, cellFill, cells);
        for (int i = 0; i < reflexCount; i++)
        {
            int n = reflexNodes[i];
            Cell(xy[n], out int x, out int y);
            cellNodes[cellFill[y * gridWidth + x]++] = n;
            gridStamp[n] = stamp;
        }
    }

    bool ClipEars(int head, int remaining)
    {
        int n = head;
        useGrid = false;
        for (int i = 0; i < remaining; i++, n = next[n]) UpdateReflex(n);
        GridReflexNodes();

        // Room for every ear there can be, written straight into the list and trimmed at the end.
        int written = triangles.Count;
        CollectionsMarshal.SetCount(triangles, written + 3 * Math.Max(0, remaining - 2));
        Span<int> ears = CollectionsMarshal.AsSpan(triangles);
        bool strict = false, done = true;
        int misses = 0;
        while (remaining > 3)
        {
            int a = prev[n], c = next[n];
            if (IsDegenerate(n))
            {
                Unlink(n);
                remaining--;
                misses = 0;
                n = c;
                continue;
            }
            if (reflexSlot[n] < 0 && IsEar(a, n, c, strict))
            {
                earArea += Cross(xy[a], xy[n], xy[c]);
                ears[written++] = vertexOf[a];
                ears[written++] = vertexOf[n];
                ears[written++] = vertexOf[c];
                Unlink(n);
                remaining--;
                misses = 0;
                n = c;
                continue;
            }
            n = c;
            if (++misses < remaining) continue;
            // A full round without an ear: accept points on ear edges once, then give up.
            if (strict)
            {
                done = false;
                break;
            }
            strict = true;
            misses = 0;
        }
        if (done && remaining == 3 && !IsDegenerate(n))
        {
            float last = Cross(xy[prev[n]], xy[n], xy[next[n]]);
            if (last <= 0f) done = false;
            else
            {
                earArea += last;
                ears[written++] = vertexOf[prev[n]];
                ears[written++] = vertexOf[n];
                ears[written++] = vertexOf[next[n]];
            }
        }
        CollectionsMarshal.SetCount(triangles, written);
        return done;
    }
}
