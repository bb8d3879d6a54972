namespace Engine.Splines;

/// <summary>
/// The even-odd fill for outlines that cross or touch: the plane is cut into horizontal slabs at every
/// point's height and every crossing's, so that no two edges cross inside a slab; in each slab the edges
/// that span it, ordered by x, bound the filled spans in pairs (first to second, third to fourth ...), and
/// each span is a trapezoid of two triangles. Points where an edge meets a slab's boundary between its
/// ends are new vertices (their z taken along the edge), shared by the slabs on either side.
/// </summary>
public sealed partial class PolygonTriangulator
{
    struct SlabEdge
    {
        public int Lower, Upper;
        /// <summary>The latest vertex made on the edge between its ends, and its height.</summary>
        public int Made;
        public float MadeY;
        /// <summary>The edge's x at the middle of the current slab (to order the edges).</summary>
        public float Order;
    }

    SlabEdge[] slabEdges = [];
    int[] edgesByLowerY = [];
    float[] edgeLowerY = [];
    float[] slabYs = [];
    readonly List<int> active = new();

    void FillBySlabs()
    {
        int edgeCount = 0, yCount = 0;
        int capacity = vertices.Count;
        if (slabEdges.Length < capacity)
        {
            slabEdges = new SlabEdge[capacity];
            edgesByLowerY = new int[capacity];
            edgeLowerY = new float[capacity];
        }
        if (slabYs.Length < capacity + crossingYs.Count) slabYs = new float[capacity + crossingYs.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            Ring ring = rings[r];
            for (int k = 0; k < ring.Count; k++)
            {
                int p = ring.Start + k, q = k + 1 < ring.Count ? p + 1 : ring.Start;
                slabYs[yCount++] = points[p].Y;
                if (points[p].Y == points[q].Y) continue; // level edges bound no slab
                bool up = points[p].Y < points[q].Y;
                slabEdges[edgeCount] = new SlabEdge { Lower = up ? p : q, Upper = up ? q : p, Made = -1, MadeY = float.NaN };
                edgesByLowerY[edgeCount] = edgeCount;
                edgeLowerY[edgeCount] = points[up ? p : q].Y;
                edgeCount++;
            }
        }
        for (int i = 0; i < crossingYs.Count; i++) slabYs[yCount++] = crossingYs[i];
        Array.Sort(slabYs, 0, yCount);
        Array.Sort(edgeLowerY, edgesByLowerY, 0, edgeCount);

        active.Clear();
        int nextEdge = 0;
        for (int s = 0; s + 1 < yCount; s++)
        {
            float y0 = slabYs[s], y1 = slabYs[s + 1];
            if (!(y1 > y0)) continue;
            for (int i = active.Count - 1; i >= 0; i--)
                if (points[slabEdges[active[i]].Upper].Y <= y0) active.RemoveAt(i);
            while (nextEdge < edgeCount && edgeLowerY[nextEdge] <= y0) active.Add(edgesByLowerY[nextEdge++]);
            if (active.Count < 2) continue;

            float mid = 0.5f * (y0 + y1);
            for (int i = 0; i < active.Count; i++) slabEdges[active[i]].Order = XAt(slabEdges[active[i]], mid);
            SortActiveByOrder();
            for (int i = 0; i + 1 < active.Count; i += 2) Trapezoid(active[i], active[i + 1], y0, y1);
        }
    }

    void SortActiveByOrder()
    {
        for (int i = 1; i < active.Count; i++)
        {
            int e = active[i];
            float key = slabEdges[e].Order;
            int j = i - 1;
            while (j >= 0 && slabEdges[active[j]].Order > key)
            {
                active[j + 1] = active[j];
                j--;
            }
            active[j + 1] = e;
        }
    }

    float XAt(in SlabEdge e, float y)
    {
        Vector2 a = points[e.Lower], b = points[e.Upper];
        if (y <= a.Y) return a.X;
        if (y >= b.Y) return b.X;
        return a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
    }

    /// <summary>The vertex of an edge at height <paramref name="y"/>: one of its ends, or one made there.</summary>
    int VertexAt(int edge, float y)
    {
        ref SlabEdge e = ref slabEdges[edge];
        if (y == points[e.Lower].Y) return e.Lower;
        if (y == points[e.Upper].Y) return e.Upper;
        if (e.MadeY == y) return e.Made;
        Vector3 a = vertices[e.Lower], b = vertices[e.Upper];
        float f = (y - a.Y) / (b.Y - a.Y);
        vertices.Add(new Vector3(a.X + (b.X - a.X) * f, y, a.Z + (b.Z - a.Z) * f));
        normals.Add(Normal);
        e.Made = vertices.Count - 1;
        e.MadeY = y;
        return e.Made;
    }

    /// <summary>The filled span of a slab between a left and a right edge, as up to two counter-clockwise triangles.</summary>
    void Trapezoid(int left, int right, float y0, float y1)
    {
        float bottomWidth = XAt(slabEdges[right], y0) - XAt(slabEdges[left], y0);
        float topWidth = XAt(slabEdges[right], y1) - XAt(slabEdges[left], y1);
        const float Thin = 1e-7f;
        bool bottom = bottomWidth > Thin, top = topWidth > Thin;
        if (!bottom && !top) return;
        int bl = VertexAt(left, y0), tl = VertexAt(left, y1);
        int br = bottom ? VertexAt(right, y0) : bl, tr = top ? VertexAt(right, y1) : tl;
        if (bottom) AddTriangle(bl, br, top ? tr : tl);
        if (top) AddTriangle(bl, tr, tl);
    }

    /// <summary>Adds a triangle unless rounding left it without area (a slab thinner than the coordinates resolve).</summary>
    void AddTriangle(int a, int b, int c)
    {
        Vector3 pa = vertices[a], pb = vertices[b], pc = vertices[c];
        if (!((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X) > 0f)) return;
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
