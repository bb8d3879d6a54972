using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// Fills the area enclosed by closed polylines by the even-odd rule: an outline inside another is a hole,
/// an outline inside a hole is filled again, and so on. Outlines must not cross one another or
/// themselves; they are triangulated in their x-y projection (z is kept on the vertices). Every outer
/// outline gets its holes joined to it by bridges and is then cut into ears.
/// <para>The answer: <see cref="Vertices"/> (the outlines' points, consecutive and closing repeats
/// dropped), <see cref="Triangles"/> (index triples, counter-clockwise seen with x to the right and y up)
/// and <see cref="Normals"/> (0, 0, -1) per vertex. Reuse one instance to avoid allocations.</para>
/// </summary>
public sealed class PolygonTriangulator
{
    struct Ring
    {
        public int Start, Count, Depth, Parent;
        public float Area;
        public Vector2 Min, Max;
    }

    public static readonly Vector3 Normal = new(0f, 0f, -1f);

    const float SameSq = 1e-12f;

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

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Triangles => triangles;
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Set when the last <see cref="Triangulate"/> found nothing to fill or could not complete (no triangles then).</summary>
    public bool Failed { get; private set; }

    /// <summary>Outlines kept so far (those enclosing some area).</summary>
    public int OutlineCount => rings.Count;

    public void Clear()
    {
        vertices.Clear();
        triangles.Clear();
        normals.Clear();
        rings.Clear();
        Failed = false;
    }

    public void AddPolyline(IReadOnlyList<Vector3> points)
    {
        int start = vertices.Count;
        for (int i = 0; i < points.Count; i++) Append(points[i], start);
        FinishRing(start);
    }

    public void AddPolyline(ReadOnlySpan<Vector3> points)
    {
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

    void FinishRing(int start)
    {
        while (vertices.Count - start > 1 && SameXY(vertices[^1], vertices[start])) vertices.RemoveAt(vertices.Count - 1);
        int count = vertices.Count - start;
        float area = 0f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            Vector3 a = vertices[start + i], b = vertices[start + (i + 1) % count];
            area += a.X * b.Y - b.X * a.Y;
            min = Vector2.Min(min, new Vector2(a.X, a.Y));
            max = Vector2.Max(max, new Vector2(a.X, a.Y));
        }
        area *= 0.5f;
        float extent = count > 0 ? (max - min).LengthSquared() : 0f;
        if (count < 3 || !(MathF.Abs(area) > 1e-9f * extent) || !float.IsFinite(area))
        {
            vertices.RemoveRange(start, count);
            return;
        }
        rings.Add(new Ring { Start = start, Count = count, Area = area, Min = min, Max = max, Parent = -1 });
    }

    /// <summary>Triangulates the outlines added since <see cref="Clear"/>. False (and no triangles) on failure.</summary>
    public bool Triangulate()
    {
        triangles.Clear();
        normals.Clear();
        for (int i = 0; i < vertices.Count; i++) normals.Add(Normal);
        Failed = rings.Count == 0;
        if (Failed) return false;

        ClassifyNesting();
        for (int r = 0; r < rings.Count && !Failed; r++)
        {
            if ((rings[r].Depth & 1) != 0) continue;
            holes.Clear();
            for (int h = 0; h < rings.Count; h++)
                if (rings[h].Parent == r && (rings[h].Depth & 1) != 0) holes.Add(h);
            if (!FillOutline(r)) Failed = true;
        }
        if (Failed) triangles.Clear();
        return !Failed;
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
        Vector3 v = vertices[vertex];
        xy[n] = new Vector2(v.X, v.Y);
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
        return MathF.Abs(cross) <= 1e-6f * MathF.Sqrt(Vector2.DistanceSquared(a, b) * Vector2.DistanceSquared(b, c));
    }

    void UpdateReflex(int n)
    {
        bool reflex = Cross(xy[prev[n]], xy[n], xy[next[n]]) <= 0f;
        int slot = reflexSlot[n];
        if (reflex && slot < 0)
        {
            reflexSlot[n] = reflexCount;
            reflexNodes[reflexCount++] = n;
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
        for (int i = 0; i < reflexCount; i++)
        {
            Vector2 p = xy[reflexNodes[i]];
            if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) continue;
            if (!InTriangle(pa, pb, pc, p, inclusive: !strict)) continue;
            if (Same(p, pa) || Same(p, pb) || Same(p, pc)) continue;
            return false;
        }
        return true;
    }

    bool ClipEars(int head, int remaining)
    {
        int n = head;
        for (int i = 0; i < remaining; i++, n = next[n]) UpdateReflex(n);

        bool strict = false;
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
                triangles.Add(vertexOf[a]);
                triangles.Add(vertexOf[n]);
                triangles.Add(vertexOf[c]);
                Unlink(n);
                remaining--;
                misses = 0;
                n = c;
                continue;
            }
            n = c;
            if (++misses < remaining) continue;
            // A full round without an ear: accept points on ear edges once, then give up.
            if (strict) return false;
            strict = true;
            misses = 0;
        }
        if (remaining == 3 && !IsDegenerate(n))
        {
            if (Cross(xy[prev[n]], xy[n], xy[next[n]]) <= 0f) return false;
            triangles.Add(vertexOf[prev[n]]);
            triangles.Add(vertexOf[n]);
            triangles.Add(vertexOf[next[n]]);
        }
        return true;
    }
}
