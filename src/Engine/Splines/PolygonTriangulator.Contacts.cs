using System.Runtime.InteropServices;

namespace Engine.Splines;

/// <summary>
/// Finding where the outlines cross or touch: each outline is cut into chains that run one way in y
/// (edges of one chain cannot cross one another), and only the edges of two chains whose boxes meet are
/// compared, in y order, each with those of the other chain level with it.
/// </summary>
public sealed partial class PolygonTriangulator
{
    struct Chain
    {
        /// <summary>The ring it belongs to, its first edge (an index into the ring) and the number of edges.</summary>
        public int Ring, First, Count;
        public int RingStart, RingCount;
        /// <summary>Whether y grows along the chain (else it falls); edges are walked in growing y either way.</summary>
        public bool Up;
        /// <summary>Its box (found when it is compared with another chain).</summary>
        public Vector2 Min, Max;
    }

    readonly List<Chain> chains = new();

    /// <summary>The heights at which two edges cross (where the even-odd fill must cut its slabs).</summary>
    readonly List<float> crossingYs = new();

    /// <summary>The outlines' points in x-y (kept as the outlines are added).</summary>
    Vector2[] points = [];

    /// <summary>
    /// Collects every crossing of two edges into <see cref="crossingYs"/>; true when the outlines neither
    /// cross nor touch (themselves or one another) anywhere: then ear clipping fills them correctly.
    /// </summary>
    bool FindContacts()
    {
        crossingYs.Clear();
        bool touch = false, compare = rings.Count > 1;
        for (int r = 0; r < rings.Count; r++)
        {
            touch |= rings[r].Spike;
            compare |= !rings[r].Convex;
        }
        if (!compare) return !touch;
        var span = CollectionsMarshal.AsSpan(chains);
        for (int i = 0; i < span.Length; i++)
        {
            ref Chain c = ref span[i];
            ChainEdge(c, 0, out int low, out _);
            ChainEdge(c, c.Count - 1, out _, out int high);
            Vector2 min = Vector2.Min(points[low], points[high]), max = Vector2.Max(points[low], points[high]);
            for (int e = c.First; e < c.First + c.Count; e++)
            {
                min = Vector2.Min(min, points[c.RingStart + e]);
                max = Vector2.Max(max, points[c.RingStart + e]);
            }
            c.Min = min;
            c.Max = max;
        }
        for (int i = 0; i < chains.Count; i++)
        {
            Chain a = chains[i];
            for (int j = i + 1; j < chains.Count; j++)
            {
                Chain b = chains[j];
                if (a.Ring == b.Ring && rings[a.Ring].Convex) continue;
                if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) continue;
                touch |= CompareChains(a, b);
            }
        }
        return !touch && crossingYs.Count == 0;
    }

    /// <summary>The point indices of edge <paramref name="t"/> of a chain counted in growing y, lower end first.</summary>
    static void ChainEdge(in Chain c, int t, out int lower, out int upper)
    {
        int e = c.First + (c.Up ? t : c.Count - 1 - t); // chains lie within the ring's edges: e < RingCount
        int p = c.RingStart + e, q = e + 1 < c.RingCount ? p + 1 : c.RingStart;
        if (c.Up) (lower, upper) = (p, q);
        else (lower, upper) = (q, p);
    }

    /// <summary>Compares every edge of one chain with the edges of the other level with it; true when they touch.</summary>
    bool CompareChains(in Chain a, in Chain b)
    {
        bool touch = false;
        int tb = 0;
        for (int ta = 0; ta < a.Count; ta++)
        {
            ChainEdge(a, ta, out int a0, out int a1);
            float aLow = points[a0].Y, aHigh = points[a1].Y;
            if (aHigh < b.Min.Y) continue;
            if (aLow > b.Max.Y) break;
            // Edges of b wholly below this edge are below every later edge of a too.
            while (tb < b.Count)
            {
                ChainEdge(b, tb, out _, out int b1);
                if (points[b1].Y >= aLow) break;
                tb++;
            }
            for (int k = tb; k < b.Count; k++)
            {
                ChainEdge(b, k, out int b0, out int b1);
                if (points[b0].Y > aHigh) break;
                touch |= CompareEdges(a0, a1, b0, b1);
            }
        }
        return touch;
    }

    /// <summary>Records a crossing of two edges; true when they touch otherwise (an end on the other edge, or overlapping).</summary>
    bool CompareEdges(int p0, int p1, int q0, int q1)
    {
        // Neighbours on one outline share a point; a spike between them was found with the chains.
        if (p0 == q0 || p0 == q1 || p1 == q0 || p1 == q1) return false;
        Vector2 a = points[p0], b = points[p1], c = points[q0], d = points[q1];
        if (MathF.Max(a.X, b.X) < MathF.Min(c.X, d.X) || MathF.Max(c.X, d.X) < MathF.Min(a.X, b.X)) return false;
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        // An end near the other edge's line (the cross product is its distance times that edge's length) may lie on the edge.
        float cd = SameSq * Vector2.DistanceSquared(c, d), ab = SameSq * Vector2.DistanceSquared(a, b);
        if ((d1 * d1 <= cd && DistanceToSegmentSq(a, c, d) < SameSq) || (d2 * d2 <= cd && DistanceToSegmentSq(b, c, d) < SameSq) ||
            (d3 * d3 <= ab && DistanceToSegmentSq(c, a, b) < SameSq) || (d4 * d4 <= ab && DistanceToSegmentSq(d, a, b) < SameSq))
            return true;
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
            crossingYs.Add(a.Y + (b.Y - a.Y) * (d1 / (d1 - d2)));
        return false;
    }
}
