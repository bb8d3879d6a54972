namespace Engine;

/// <summary>
/// Turns the paths of a polygon collider into convex pieces the physics library can simulate. Paths are
/// combined by nesting: a path inside an odd number of other paths is a hole in the path around it,
/// every other path is solid (overlapping solid paths simply overlap). Each solid region with its holes
/// is triangulated by ear clipping (holes joined through bridges to visible vertices), and neighbouring
/// triangles are merged into convex polygons of at most the given number of vertices.
/// </summary>
internal static class PolygonDecomposer
{
    struct P
    {
        public double X, Y;
        public P(double x, double y) { X = x; Y = y; }
    }

    sealed class Ring
    {
        public List<P> Points = new();
        public P Probe;
        public int Depth;
        public int Parent = -1;
        public double MaxX;
        public int MaxXIndex;
    }

    /// <summary>
    /// The convex pieces (counter-clockwise) of the region the paths enclose. The indices of paths that have
    /// points but enclose no area (too few points, all in a line, not numbers) go to <paramref name="leftOut"/>.
    /// </summary>
    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2[]> paths, int maxVertices, List<int>? leftOut = null)
    {
        var result = new List<Vector2[]>();
        if (maxVertices < 3) maxVertices = 3;
        var rings = new List<Ring>();
        double scale = 0;
        foreach (Vector2[] path in paths)
        {
            if (path == null) continue;
            foreach (Vector2 v in path)
                if (float.IsFinite(v.X) && float.IsFinite(v.Y)) scale = Math.Max(scale, Math.Max(Math.Abs(v.X), Math.Abs(v.Y)));
        }
        double eps = Math.Max(1e-9, scale * 1e-7);
        for (int i = 0; i < paths.Count; i++)
        {
            Ring? r = Clean(paths[i], eps);
            if (r != null) rings.Add(r);
            else if (paths[i] is { Length: > 0 }) leftOut?.Add(i);
        }
        if (rings.Count == 0) return result;

        // Nesting: how many other rings hold each ring's probe point.
        for (int i = 0; i < rings.Count; i++)
        {
            for (int j = 0; j < rings.Count; j++)
                if (i != j && Contains(rings[j].Points, rings[i].Probe)) rings[i].Depth++;
        }
        for (int i = 0; i < rings.Count; i++)
        {
            Ring r = rings[i];
            if ((r.Depth & 1) == 0) continue;
            for (int j = 0; j < rings.Count; j++)
            {
                if (i != j && rings[j].Depth == r.Depth - 1 && Contains(rings[j].Points, r.Probe))
                {
                    r.Parent = j;
                    break;
                }
            }
        }

        for (int i = 0; i < rings.Count; i++)
        {
            Ring outer = rings[i];
            if ((outer.Depth & 1) != 0) continue;
            List<P> poly = new(outer.Points);
            if (SignedArea(poly) < 0) poly.Reverse();
            var holes = new List<Ring>();
            for (int j = 0; j < rings.Count; j++)
                if (rings[j].Parent == i) holes.Add(rings[j]);
            holes.Sort((a, b) => b.MaxX.CompareTo(a.MaxX));
            foreach (Ring h in holes)
            {
                List<P> hole = new(h.Points);
                if (SignedArea(hole) > 0) hole.Reverse();
                Bridge(poly, hole, holes, eps);
            }
            var triangles = EarClip(poly, eps);
            Merge(poly, triangles, maxVertices, eps, result);
        }
        return result;
    }

    static Ring? Clean(Vector2[]? path, double eps)
    {
        if (path == null || path.Length < 3) return null;
        var pts = new List<P>(path.Length);
        foreach (Vector2 v in path)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return null;
            var p = new P(v.X, v.Y);
            if (pts.Count > 0 && Near(pts[^1], p, eps)) continue;
            pts.Add(p);
        }
        while (pts.Count > 1 && Near(pts[0], pts[^1], eps)) pts.RemoveAt(pts.Count - 1);
        // Drop collinear and spike vertices until none is left.
        bool changed = true;
        while (changed && pts.Count >= 3)
        {
            changed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                P a = pts[(i + pts.Count - 1) % pts.Count], b = pts[i], c = pts[(i + 1) % pts.Count];
                double cross = Cross(a, b, c);
                double len = Math.Sqrt(Dist2(a, c));
                if (Math.Abs(cross) <= eps * Math.Max(len, eps))
                {
                    pts.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        if (pts.Count < 3 || Math.Abs(SignedArea(pts)) <= eps * eps) return null;

        var ring = new Ring { Points = pts };
        ring.MaxX = double.NegativeInfinity;
        for (int i = 0; i < pts.Count; i++)
        {
            if (pts[i].X > ring.MaxX) { ring.MaxX = pts[i].X; ring.MaxXIndex = i; }
        }
        // A point just inside the ring next to its first edge, for nesting tests.
        double orient = SignedArea(pts) > 0 ? 1 : -1;
        P e0 = pts[0], e1 = pts[1];
        double mx = (e0.X + e1.X) * 0.5, my = (e0.Y + e1.Y) * 0.5;
        double dx = e1.X - e0.X, dy = e1.Y - e0.Y;
        double l = Math.Sqrt(dx * dx + dy * dy);
        double inset = Math.Max(eps * 10, l * 1e-4);
        ring.Probe = new P(mx - dy / l * inset * orient, my + dx / l * inset * orient);
        return ring;
    }

    static bool Near(P a, P b, double eps) => Dist2(a, b) <= eps * eps;

    static double Dist2(P a, P b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    static double Cross(P a, P b, P c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static double SignedArea(List<P> pts)
    {
        double a = 0;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a * 0.5;
    }

    /// <summary>Even-odd point-in-polygon.</summary>
    static bool Contains(List<P> pts, P p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            P a = pts[i], b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                double x = (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X;
                if (p.X < x) inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Joins a hole into the polygon through a bridge from its rightmost vertex to the nearest visible vertex.</summary>
    static void Bridge(List<P> poly, List<P> hole, List<Ring> allHoles, double eps)
    {
        int mi = 0;
        for (int i = 1; i < hole.Count; i++)
            if (hole[i].X > hole[mi].X) mi = i;
        P m = hole[mi];

        var order = new List<int>(poly.Count);
        for (int i = 0; i < poly.Count; i++) order.Add(i);
        order.Sort((a, b) => Dist2(poly[a], m).CompareTo(Dist2(poly[b], m)));
        int chosen = -1;
        foreach (int vi in order)
        {
            P v = poly[vi];
            if (Near(v, m, eps)) { chosen = vi; break; }
            if (!Visible(m, v, poly, eps)) continue;
            if (!Visible(m, v, hole, eps)) continue;
            bool blocked = false;
            foreach (Ring other in allHoles)
            {
                if (!Visible(m, v, other.Points, eps)) { blocked = true; break; }
            }
            if (blocked) continue;
            if (!InsideCorner(poly, vi, m)) continue;
            chosen = vi;
            break;
        }
        if (chosen < 0) chosen = order[0];

        var merged = new List<P>(poly.Count + hole.Count + 2);
        for (int i = 0; i <= chosen; i++) merged.Add(poly[i]);
        for (int k = 0; k <= hole.Count; k++) merged.Add(hole[(mi + k) % hole.Count]);
        for (int i = chosen; i < poly.Count; i++) merged.Add(poly[i]);
        poly.Clear();
        poly.AddRange(merged);
    }

    /// <summary>Whether the direction from vertex vi towards m leaves vi into the polygon's inside.</summary>
    static bool InsideCorner(List<P> poly, int vi, P m)
    {
        int n = poly.Count;
        P prev = poly[(vi + n - 1) % n], v = poly[vi], next = poly[(vi + 1) % n];
        bool convex = Cross(prev, v, next) >= 0;
        bool leftOfIn = Cross(prev, v, m) > 0;   // m is left of prev→v
        bool leftOfOut = Cross(v, next, m) > 0;  // m is left of v→next
        return convex ? leftOfIn && leftOfOut : leftOfIn || leftOfOut;
    }

    /// <summary>True when the open segment a-b crosses no edge of the ring.</summary>
    static bool Visible(P a, P b, List<P> ring, double eps)
    {
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            P c = ring[j], d = ring[i];
            if (Near(c, a, eps) || Near(c, b, eps) || Near(d, a, eps) || Near(d, b, eps)) continue;
            if (SegmentsCross(a, b, c, d)) return false;
        }
        return true;
    }

    static bool SegmentsCross(P a, P b, P c, P d)
    {
        double d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>Ear clipping of a counter-clockwise (weakly) simple polygon; triangles as index triples.</summary>
    static List<int> EarClip(List<P> pts, double eps)
    {
        var tris = new List<int>();
        var idx = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) idx.Add(i);
        int guard = pts.Count * pts.Count + 16;
        while (idx.Count > 3 && guard-- > 0)
        {
            int n = idx.Count;
            int ear = -1;
            for (int k = 0; k < n; k++)
            {
                int ia = idx[(k + n - 1) % n], ib = idx[k], ic = idx[(k + 1) % n];
                if (Cross(pts[ia], pts[ib], pts[ic]) <= eps * eps) continue;
                if (AnyInside(pts, idx, ia, ib, ic, eps)) continue;
                ear = k;
                break;
            }
            if (ear < 0)
            {
                // No clean ear (degenerate input): cut the flattest corner so clipping always ends.
                double best = double.NegativeInfinity;
                for (int k = 0; k < n; k++)
                {
                    double c = Cross(pts[idx[(k + n - 1) % n]], pts[idx[k]], pts[idx[(k + 1) % n]]);
                    if (c > best) { best = c; ear = k; }
                }
                if (best <= 0)
                {
                    idx.RemoveAt(ear);
                    continue;
                }
            }
            tris.Add(idx[(ear + n - 1) % n]);
            tris.Add(idx[ear]);
            tris.Add(idx[(ear + 1) % n]);
            idx.RemoveAt(ear);
        }
        if (idx.Count == 3 && Cross(pts[idx[0]], pts[idx[1]], pts[idx[2]]) > eps * eps)
        {
            tris.Add(idx[0]);
            tris.Add(idx[1]);
            tris.Add(idx[2]);
        }
        return tris;
    }

    static bool AnyInside(List<P> pts, List<int> idx, int ia, int ib, int ic, double eps)
    {
        P a = pts[ia], b = pts[ib], c = pts[ic];
        for (int k = 0; k < idx.Count; k++)
        {
            int i = idx[k];
            if (i == ia || i == ib || i == ic) continue;
            P p = pts[i];
            if (Near(p, a, eps) || Near(p, b, eps) || Near(p, c, eps)) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return true;
        }
        return false;
    }

    /// <summary>Merges neighbouring triangles into convex polygons (Hertel-Mehlhorn) and emits them.</summary>
    static void Merge(List<P> pts, List<int> tris, int maxVertices, double eps, List<Vector2[]> output)
    {
        var polys = new List<List<int>?>();
        var owner = new Dictionary<long, int>();
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            var poly = new List<int> { tris[t], tris[t + 1], tris[t + 2] };
            int id = polys.Count;
            polys.Add(poly);
            for (int k = 0; k < 3; k++) owner[Key(poly[k], poly[(k + 1) % 3])] = id;
        }
        for (int p = 0; p < polys.Count; p++)
        {
            bool merged = true;
            while (merged)
            {
                merged = false;
                List<int>? a = polys[p];
                if (a == null) break;
                for (int k = 0; k < a.Count && !merged; k++)
                {
                    int u = a[k], v = a[(k + 1) % a.Count];
                    if (!owner.TryGetValue(Key(v, u), out int q) || q == p) continue;
                    List<int>? b = polys[q];
                    if (b == null || a.Count + b.Count - 2 > maxVertices) continue;
                    List<int>? joined = Join(a, k, b, u, v);
                    if (joined == null || !IsConvex(pts, joined, eps)) continue;
                    polys[q] = null;
                    polys[p] = joined;
                    for (int j = 0; j < joined.Count; j++) owner[Key(joined[j], joined[(j + 1) % joined.Count])] = p;
                    merged = true;
                }
            }
        }
        foreach (List<int>? poly in polys)
        {
            if (poly == null) continue;
            var verts = new List<Vector2>(poly.Count);
            for (int i = 0; i < poly.Count; i++)
            {
                P a = pts[poly[(i + poly.Count - 1) % poly.Count]], b = pts[poly[i]], c = pts[poly[(i + 1) % poly.Count]];
                if (Math.Abs(Cross(a, b, c)) <= eps * Math.Max(Math.Sqrt(Dist2(a, c)), eps)) continue; // collinear point
                verts.Add(new Vector2((float)b.X, (float)b.Y));
            }
            if (verts.Count >= 3) output.Add(verts.ToArray());
        }
    }

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Polygon a with edge (u→v) at position k glued to polygon b along its edge (v→u).</summary>
    static List<int>? Join(List<int> a, int k, List<int> b, int u, int v)
    {
        int bv = b.IndexOf(v);
        if (bv < 0 || b[(bv + 1) % b.Count] != u) return null;
        var r = new List<int>(a.Count + b.Count - 2);
        // a from v round to u, then b from u (exclusive) round to v (exclusive).
        for (int i = 0; i < a.Count; i++) r.Add(a[(k + 1 + i) % a.Count]);
        int bu = (bv + 1) % b.Count;
        for (int i = 1; i < b.Count - 1; i++) r.Add(b[(bu + i) % b.Count]);
        return r;
    }

    static bool IsConvex(List<P> pts, List<int> poly, double eps)
    {
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            if (Cross(pts[poly[(i + n - 1) % n]], pts[poly[i]], pts[poly[(i + 1) % n]]) < -eps * eps) return false;
        }
        return true;
    }
}
