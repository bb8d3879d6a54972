/*
 * Checks PolygonTriangulator by comparing its triangles with independent calculations of the
 * filled area. Fill serves outlines whose exact area the caller can state, and FillsEvenOdd serves
 * crossing or touching outlines, where the area comes from strip integration and a grid of points
 * is tested for coverage. Both rely on FilledArea, which also insists on counter-clockwise
 * triangles. The remaining helpers build outlines, or decide whether a point or a pair of edges
 * meets a condition. Random outlines use fixed seeds, so a failure can be repeated.
 */
using Engine.Splines;
using Orvane.Testing;

namespace Engine.Tests.Splines;

public sealed class PolygonTriangulatorTests : EngineTest
{
    /// <summary>
    /// Counter-clockwise from (x0, y0) when x0 &lt; x1 and y0 &lt; y1. Reversing gives the
    /// clockwise ring, which then starts at (x0, y1).
    /// </summary>
    static Vector3[] Rect(float x0, float y0, float x1, float y1, bool clockwise = false)
    {
        Vector3[] r = [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)];
        if (clockwise) Array.Reverse(r);
        return r;
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise rings and negative for clockwise ones. For
    /// Rect(0, 0, 10, 10) the terms are 0, 100, 100 and 0, and half their sum is 100.
    /// </summary>
    static float SignedArea(IReadOnlyList<Vector3> ring)
    {
        float a = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector3 p = ring[i], q = ring[(i + 1) % ring.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Even-odd test: casts a ray from p towards +X and flips the answer at each edge it crosses,
    /// so the winding of the ring does not matter.
    /// </summary>
    static bool Inside(IReadOnlyList<Vector3> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            Vector3 a = ring[i], b = ring[j];
            // The two Y comparisons must differ, which leaves out level edges and so keeps the
            // division from being by zero. A ray through a vertex where the outline passes from
            // below to above counts one crossing, not two.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>The triangles' total area; each must be counter-clockwise, and <paramref name="each"/> may check it further.</summary>
    static double FilledArea(PolygonTriangulator tri, string label, Action<Vector3, Vector3, Vector3, int>? each = null)
    {
        double total = 0;
        for (int i = 0; i < tri.Triangles.Count; i += 3)
        {
            Vector3 a = tri.Vertices[tri.Triangles[i]], b = tri.Vertices[tri.Triangles[i + 1]], c = tri.Vertices[tri.Triangles[i + 2]];
            // Half the cross product of the edges from a. It is positive for counter-clockwise
            // triangles, so a triangle of zero area fails the assertion as well.
            float area = 0.5f * ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            Assert.True(area > 0f, $"{label}triangle {i / 3} is not counter-clockwise ({area})");
            total += area;
            each?.Invoke(a, b, c, i / 3);
        }
        return total;
    }

    /// <summary>
    /// Triangulates and checks the answer against the even-odd rule: every triangle is counter-clockwise,
    /// the triangles' areas add up to the filled area, and each triangle's centre is covered an odd number
    /// of times by the outlines.
    /// </summary>
    static PolygonTriangulator Fill(float expectedArea, params IReadOnlyList<Vector3>[] outlines)
    {
        var tri = new PolygonTriangulator();
        foreach (var o in outlines) tri.AddPolyline(o);
        Assert.True(tri.Triangulate());
        Assert.False(tri.Failed);
        Assert.Equal(tri.Vertices.Count, tri.Normals.Count);
        Assert.All(tri.Normals, n => Assert.Equal(PolygonTriangulator.Normal, n));
        double total = FilledArea(tri, "", (a, b, c, i) =>
        {
            var centre = new Vector2((a.X + b.X + c.X) / 3f, (a.Y + b.Y + c.Y) / 3f);
            // The centre test and the area sum complete each other: a triangle in a hole is caught
            // here, while gaps or overlaps change the total checked below.
            Assert.True(outlines.Count(o => Inside(o, centre)) % 2 == 1, $"triangle {i} lies outside the filled area");
        });
        // The tolerance grows with the area: for 84 it is 0.0084.
        Assert.Equal(expectedArea, total, expectedArea * 1e-4f);
        return tri;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void ASquareWithASquareHoleIsARing(bool outerClockwise, bool holeClockwise)
    {
        // 10 × 10 less the 4 × 4 hole leaves 84, whichever way the two rings are wound.
        var tri = Fill(84f, Rect(0, 0, 10, 10, outerClockwise), Rect(3, 3, 7, 7, holeClockwise));
        Assert.Equal(8, tri.Vertices.Count);
        // Joining the hole to the outline by a bridge visits two corners twice, so 4 + 4 + 2 = 10
        // corners are cut into 10 - 2 = 8 triangles. The vertex list still holds 8 points.
        Assert.Equal(8 * 3, tri.Triangles.Count);
    }

    [Fact]
    public void ConcavePolygonsFillExactly()
    {
        // A base 9 wide and 1 high with three teeth of 2 × 4, so the area is 9 + 24 = 33. The ring
        // is counter-clockwise, hence its signed area needs no change of sign.
        Vector3[] comb = [new(0, 0, 0), new(9, 0, 0), new(9, 5, 0), new(7, 5, 0), new(7, 1, 0), new(5, 1, 0), new(5, 5, 0),
            new(3, 5, 0), new(3, 1, 0), new(2, 1, 0), new(2, 5, 0), new(0, 5, 0)];
        Fill(SignedArea(comb), comb);

        var star = new Vector3[20];
        for (int i = 0; i < star.Length; i++)
        {
            // The negative angle winds the star clockwise, which is why its signed area is negated
            // below. Radii alternate between 5 and 1.5, making each second corner concave.
            float a = -i * MathF.PI * 2f / star.Length, r = i % 2 == 0 ? 5f : 1.5f;
            star[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 2f);
        }
        var tri = Fill(-SignedArea(star), star);
        // A simple polygon of 20 corners is cut into 20 - 2 = 18 triangles.
        Assert.Equal(18 * 3, tri.Triangles.Count);
        Assert.All(tri.Vertices, v => Assert.Equal(2f, v.Z));
    }

    /// <summary>
    /// The sign of an area follows the nesting depth: 100 - 36 + 4 + 6 = 74.
    /// </summary>
    [Fact]
    public void NestedOutlinesAlternateBetweenFilledAndEmpty()
    {
        // Outer, hole, island in the hole, and a separate outline beside them.
        Fill(100f - 36f + 4f + 6f, Rect(0, 0, 10, 10), Rect(2, 2, 8, 8), Rect(4, 4, 6, 6), Rect(12, 0, 14, 3));
    }

    [Fact]
    public void ManyHolesAreAllBridged()
    {
        // The nine 3 × 3 holes below stand in a grid with walls 1 wide between them, and
        // neighbours are wound in opposite directions.
        var outlines = new List<IReadOnlyList<Vector3>> { Rect(0, 0, 13, 13) };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                outlines.Add(Rect(1 + 4 * x, 1 + 4 * y, 4 + 4 * x, 4 + 4 * y, clockwise: (x + y) % 2 == 0));
        var tri = Fill(169f - 9f * 9f, outlines.ToArray());
        // Nine bridges repeat two corners each, so at most 4 + 36 + 18 - 2 = 56 triangles are
        // expected, or 168 indices. Fewer are accepted because Fill has already checked the area.
        Assert.InRange(tri.Triangles.Count, 3, (4 + 36 + 2 * 9 - 2) * 3);
    }

    [Fact]
    public void SampledCircularOutlinesMakeARing()
    {
        Spline Circle(float r)
        {
            Spline s = new GameObject("c").AddComponent<Spline>();
            // Handle length that makes a cubic segment follow a quarter circle of radius 1
            // closely; it is scaled by r below.
            const float k = 0.55228475f;
            s.SetControlPoints([
                SplineControlPoint.Smooth(new(r, 0, 0), new(0, r * k, 0)), SplineControlPoint.Smooth(new(0, r, 0), new(-r * k, 0, 0)),
                SplineControlPoint.Smooth(new(-r, 0, 0), new(0, -r * k, 0)), SplineControlPoint.Smooth(new(0, -r, 0), new(r * k, 0, 0))]);
            s.Closed = true;
            return s;
        }
        var outer = new List<Vector3>();
        var inner = new List<Vector3>();
        Circle(10f).GetPolylineByAngle(outer, 1f, 0.0005f, Space.Self);
        Circle(4f).GetPolylineByApproximation(inner, Space.Self);
        // The outer circle runs counter-clockwise, so its signed area is already positive. The
        // inner one is taken by size alone, to be subtracted as a hole.
        float area = SignedArea(outer) - MathF.Abs(SignedArea(inner));
        // The ideal ring has π(100 - 16) = 84π. Chords cut inside a circle, so sampling the outer
        // one loses area and the range reaches farther below than above.
        Assert.InRange(area, MathF.PI * 84f * 0.995f, MathF.PI * 84f * 1.001f);
        // Compares with the area of the sampled points, not with 84π, so sampling error does not
        // mix with triangulation error.
        Fill(area, outer, inner);
    }

    /// <summary>A star-shaped outline: evenly spread, jittered angles and random radii; some points snapped to a coarse grid.</summary>
    static Vector3[] RandomStar(System.Random rng, Vector2 centre, float minRadius, float maxRadius, int count, bool clockwise)
    {
        var ring = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Point i stays within the first 80% of its own slot, so before snapping the angles
            // rise strictly and neighbouring points cannot swap places.
            float angle = (i + 0.8f * (float)rng.NextDouble()) / count * MathF.PI * 2f;
            float r = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
            var p = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Grid points make rays meet vertices and edges run level.
            if (rng.Next(3) == 0) p = new Vector2(MathF.Round(p.X * 4f) / 4f, MathF.Round(p.Y * 4f) / 4f);
            // Filling the array from its end turns the same points into a clockwise ring.
            ring[clockwise ? count - 1 - i : i] = new Vector3(p, 0f);
        }
        return ring;
    }

    /// <summary>
    /// Compares the pairs of edges that are not neighbours and answers false as soon as two of them
    /// meet.
    /// </summary>
    static bool IsSimple(IReadOnlyList<Vector3> ring)
    {
        static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        int n = ring.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a corner and would count as meeting. The last edge and
                // the first are neighbours too.
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                Vector3 a = ring[i], b = ring[(i + 1) % n], c = ring[j], d = ring[(j + 1) % n];
                // Two edges meet when the ends of each lie on different sides of the other. Zero
                // products count, so edges that merely touch, or that lie along one line, also
                // make the ring not simple.
                if (Cross(a, b, c) * Cross(a, b, d) <= 0f && Cross(c, d, a) * Cross(c, d, b) <= 0f) return false;
            }
        return true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RandomStarOutlinesWithHolesFillByTheEvenOddRule(int seed)
    {
        var rng = new System.Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var outlines = new List<IReadOnlyList<Vector3>> { RandomStar(rng, Vector2.Zero, 7f, 10f, 24 + rng.Next(60), rng.Next(2) == 0) };
            var centres = new List<Vector2>();
            // Counts attempts, from 0 to 6; a rejected centre is not replaced, so there may be
            // fewer holes.
            for (int h = rng.Next(7); h > 0; h--)
            {
                var c = new Vector2(MathF.Round((float)rng.NextDouble() * 8f - 4f), MathF.Round((float)rng.NextDouble() * 8f - 4f));
                // Holes reach 1.2 from their centre, plus a little from grid snapping. Centres
                // within 4.5 keep them inside the outline, whose radii start at 7, and since
                // centres have whole coordinates the next distance above 2.6 is about 2.83, which
                // keeps holes apart.
                if (c.Length() > 4.5f || centres.Exists(o => Vector2.Distance(o, c) < 2.6f)) continue;
                centres.Add(c);
                outlines.Add(RandomStar(rng, c, 0.5f, 1.2f, 3 + rng.Next(12), rng.Next(2) == 0));
            }
            // Grid snapping can flatten a ring or make it cross itself; such rings are dropped
            // because the simple area sum below would not hold for them.
            var kept = outlines.Where(o => MathF.Abs(SignedArea(o)) > 1e-3f && IsSimple(o)).ToArray();
            // Compares references: if the outer outline itself was dropped, the holes have nothing
            // to be cut from and the round is skipped.
            if (kept.Length == 0 || kept[0] != outlines[0]) continue;
            float area = MathF.Abs(SignedArea(kept[0])) - kept.Skip(1).Sum(o => MathF.Abs(SignedArea(o)));
            Fill(area, kept);
        }
    }

    /// <summary>The even-odd area of outlines, integrated over thin horizontal strips (independent of the triangulator).</summary>
    static double EvenOddArea(IReadOnlyList<Vector3>[] outlines, int strips = 1500)
    {
        float minY = outlines.Min(o => o.Min(p => p.Y)), maxY = outlines.Max(o => o.Max(p => p.Y));
        double dy = (maxY - minY) / (double)strips, area = 0;
        var xs = new List<double>();
        for (int s = 0; s < strips; s++)
        {
            // Measures along the middle of the strip, so a sloping edge's error above that line
            // balances the one below it.
            double y = minY + (s + 0.5) * dy;
            xs.Clear();
            foreach (var o in outlines)
                for (int i = 0; i < o.Count; i++)
                {
                    Vector3 a = o[i], b = o[(i + 1) % o.Count];
                    // The differing comparisons skip level edges, and a closed ring yields an even
                    // number of crossings on any line.
                    if ((a.Y > y) != (b.Y > y)) xs.Add(a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                }
            xs.Sort();
            // Once sorted, crossings 0 to 1, 2 to 3 and so on bound the filled spans. Crossings at
            // 0, 2, 6 and 8 fill 2 + 2 = 4 of the width.
            for (int i = 0; i + 1 < xs.Count; i += 2) area += (xs[i + 1] - xs[i]) * dy;
        }
        return area;
    }

    /// <summary>
    /// Triangulates and checks the fill by the even-odd rule: the area of the triangles against the strips',
    /// and at a grid of points (off the outlines) that each is covered by exactly one triangle where the
    /// outlines fill it and by none elsewhere.
    /// </summary>
    static void FillsEvenOdd(string name, params IReadOnlyList<Vector3>[] outlines) => FillsEvenOdd(name, 37, outlines);

    static void FillsEvenOdd(string name, int grid, params IReadOnlyList<Vector3>[] outlines)
    {
        var tri = new PolygonTriangulator();
        foreach (var o in outlines) tri.AddPolyline(o);
        double expected = EvenOddArea(outlines);
        Assert.True(tri.Triangulate(), $"{name}: failed");
        double filled = FilledArea(tri, name + ": ");
        // Relative tolerance for areas above 1 and a fixed 0.002 below that, because the strip
        // area is itself approximate.
        Assert.True(Math.Abs(filled - expected) <= 2e-3 * Math.Max(1, expected), $"{name}: filled {filled:F4}, even-odd area {expected:F4}");

        float minX = outlines.Min(o => o.Min(p => p.X)), maxX = outlines.Max(o => o.Max(p => p.X));
        float minY = outlines.Min(o => o.Min(p => p.Y)), maxY = outlines.Max(o => o.Max(p => p.Y));
        Vector3[] corners = tri.Triangles.Select(i => tri.Vertices[i]).ToArray();
        for (int gy = 0; gy < grid; gy++)
            for (int gx = 0; gx < grid; gx++)
            {
                var p = new Vector2(minX + (gx + 0.5f) / grid * (maxX - minX), minY + (gy + 0.5f) / grid * (maxY - minY));
                // Rounding can put a point this close to an outline on either side, so it says
                // nothing about the fill.
                if (outlines.Any(o => NearOutline(o, p, 1e-3f))) continue;
                int want = outlines.Count(o => Inside(o, p)) % 2, covered = 0;
                bool onEdge = false;
                for (int i = 0; i < corners.Length; i += 3)
                {
                    Vector3 a = corners[i], b = corners[i + 1], c = corners[i + 2];
                    // A quick bounding-box rejection, widened by more than the edge band in Side
                    // so that a point on an edge is not thrown out here.
                    if (p.X < MathF.Min(a.X, MathF.Min(b.X, c.X)) - 1e-3f || p.X > MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1e-3f ||
                        p.Y < MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - 1e-3f || p.Y > MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1e-3f) continue;
                    int side = Side(a, b, c, p);
                    if (side > 0) covered++;
                    onEdge |= side == 0;
                }
                if (onEdge) continue; // on an edge between triangles: two may claim it
                Assert.True(covered == want, $"{name}: the point {p} is covered {covered} times, the outlines fill it {want} times");
            }
    }

    static bool NearOutline(IReadOnlyList<Vector3> o, Vector2 p, float distance)
    {
        for (int i = 0; i < o.Count; i++)
        {
            var a = new Vector2(o[i].X, o[i].Y);
            Vector2 ab = new Vector2(o[(i + 1) % o.Count].X, o[(i + 1) % o.Count].Y) - a;
            // Projects p onto the edge and clamps to its ends. An edge without length has no
            // direction, so its start point is used.
            float f = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.Distance(p, a + ab * f) < distance) return true;
        }
        return false;
    }

    /// <summary>1 when <paramref name="p"/> lies inside the counter-clockwise triangle, 0 on (within a hair of) its edges, -1 outside.</summary>
    static int Side(Vector3 a, Vector3 b, Vector3 c, Vector2 p)
    {
        // Signed distance from the line through o and q, positive on its left. The lower bound on
        // the length keeps a zero-length edge from dividing by zero.
        static float Distance(Vector3 o, Vector3 q, Vector2 r) =>
            ((q.X - o.X) * (r.Y - o.Y) - (q.Y - o.Y) * (r.X - o.X)) / MathF.Max(1e-12f, MathF.Sqrt((q.X - o.X) * (q.X - o.X) + (q.Y - o.Y) * (q.Y - o.Y)));
        // Inside a counter-clockwise triangle p is left of all three edges, so the smallest of the
        // three distances decides.
        float d = MathF.Min(Distance(a, b, p), MathF.Min(Distance(b, c, p), Distance(c, a, p)));
        return d > 1e-4f ? 1 : d >= -1e-4f ? 0 : -1;
    }

    /// <summary>
    /// Takes x, y pairs: eight numbers make four points.
    /// </summary>
    static Vector3[] Points(params float[] xy)
    {
        var ring = new Vector3[xy.Length / 2];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 0f);
        return ring;
    }

    /// <summary>
    /// Rotates the ring without changing its shape or winding: A B C D starting at 1 becomes B C D
    /// A.
    /// </summary>
    static Vector3[] StartingAt(Vector3[] ring, int start) => ring.Skip(start).Concat(ring.Take(start)).ToArray();

    [Fact]
    public void Crossing_outlines_fill_by_the_even_odd_rule()
    {
        // Two 4 × 4 squares overlapping by 2 × 2: 16 + 16 - 2 × 4.
        FillsEvenOdd("two crossing squares", Rect(0, 0, 4, 4), Rect(2, 2, 6, 6));
        // Tests the strip integration itself against a known area, since FillsEvenOdd takes it as
        // the reference.
        Assert.Equal(24.0, EvenOddArea([Rect(0, 0, 4, 4), Rect(2, 2, 6, 6)]), 1e-3);
        FillsEvenOdd("a square crossing a hole's edge", Rect(0, 0, 10, 10), Rect(2, 2, 6, 6, clockwise: true), Rect(4, 4, 12, 8));
        FillsEvenOdd("a bow tie", Points(0, 0, 4, 4, 4, 0, 0, 4));
        // Steps of 144 degrees join each corner to the second next one. The middle is enclosed
        // twice, so by the even-odd rule it must stay empty.
        FillsEvenOdd("a pentagram", Enumerable.Range(0, 5).Select(i => new Vector3(5f * MathF.Cos(i * 4f * MathF.PI / 5f), 5f * MathF.Sin(i * 4f * MathF.PI / 5f), 0f)).ToArray());
        FillsEvenOdd("a figure eight looping back over itself", Points(0, 0, 6, 0, 6, 6, 2, 6, 2, 2, 8, 2, 8, 8, 0, 8));
        FillsEvenOdd("an outline touching another along an edge", Rect(0, 0, 4, 4), Rect(4, 1, 8, 3));

        var twice = new PolygonTriangulator();
        twice.AddPolyline(Rect(0, 0, 4, 4));
        twice.AddPolyline(Rect(0, 0, 4, 4, clockwise: true));
        Assert.False(twice.Triangulate()); // one outline twice fills nothing
        Assert.True(twice.Failed);
    }

    /// <summary>
    /// Name, outline and hole; a null hole marks an outline that touches itself. Where a hole meets
    /// the middle of an edge, that point is also listed in the outline.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[]?> TouchingCases => new()
    {
        { "a hole touching the outline at one of its corners", Rect(0, 0, 10, 10), Points(0, 0, 4, 1, 1, 4) },
        { "a hole touching the outline at a point of its edge", Points(0, 0, 10, 0, 10, 10, 0, 10, 0, 5), Points(0, 5, 3, 3, 6, 5, 3, 7) },
        { "a hole touching the outline at a point of its edge, wound the other way", Points(0, 0, 10, 0, 10, 10, 0, 10, 0, 5), Points(0, 5, 3, 7, 6, 5, 3, 3) },
        { "a spike of no width out of the outline", Points(0, 0, 10, 0, 10, 10, 5, 10, 5, 14, 5, 10, 0, 10), null },
        { "a spike of no width into the outline", Points(0, 0, 10, 0, 10, 10, 5, 10, 5, 4, 5, 10, 0, 10), null },
        { "an outline touching itself at a point", Points(0, 0, 10, 0, 10, 10, 5, 5, 0, 10, 0, 5, 5, 5, 0, 2), null },
    };

    [Theory]
    [MemberData(nameof(TouchingCases))]
    public void Touching_outlines_fill_alike_from_every_starting_point(string name, Vector3[] outline, Vector3[]? hole)
    {
        for (int s = 0; s < outline.Length; s++)
        {
            if (hole == null)
            {
                FillsEvenOdd($"{name}, starting at point {s}", StartingAt(outline, s));
                continue;
            }
            // Tries each pair of starting points, for instance 4 × 3 = 12 runs for the square with
            // a triangular hole.
            for (int h = 0; h < hole.Length; h++) FillsEvenOdd($"{name}, starting at points {s} and {h}", StartingAt(outline, s), StartingAt(hole, h));
        }
    }

    [Fact]
    public void Self_crossing_spline_outlines_fill_by_the_even_odd_rule()
    {
        var rng = new System.Random(16);
        var outline = new List<Vector3>();
        int crossing = 0;
        for (int n = 0; n < 35; n++)
        {
            Spline s = new GameObject("outline").AddComponent<Spline>();
            var points = new SplineControlPoint[4 + rng.Next(3)];
            for (int i = 0; i < points.Length; i++)
            {
                var at = new Vector3((float)rng.NextDouble() * 10f - 5f, (float)rng.NextDouble() * 10f - 5f, 0f);
                var handle = new Vector3((float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 6f - 3f, 0f);
                points[i] = SplineControlPoint.Smooth(at, handle);
            }
            s.SetControlPoints(points);
            s.Closed = true;
            s.GetPolylineByAngle(outline, 4f, 0.001f, Space.Self);
            Vector3[] ring = outline.ToArray();
            if (!IsSimple(ring)) crossing++;
            // A grid of 17 tests 289 points instead of the default 1369, which keeps 35 sampled
            // outlines affordable.
            FillsEvenOdd($"spline outline {n}", 17, ring);
        }
        // Guards the test's own data: if most outlines were simple, the loop would pass without
        // exercising crossings.
        Assert.True(crossing >= 20, $"only {crossing} of the outlines cross themselves");
    }

    [Fact]
    public void OutlinesThatEncloseNothingFail()
    {
        var tri = new PolygonTriangulator();
        tri.AddPolyline([new Vector3(0, 0, 0), new Vector3(1, 1, 0)]);
        tri.AddPolyline([new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 2, 0), new Vector3(0, 0, 0)]);
        // Two points, or points on one line, enclose nothing and are turned away by AddPolyline,
        // before Triangulate runs.
        Assert.Equal(0, tri.OutlineCount);
        Assert.False(tri.Triangulate());
        Assert.True(tri.Failed);
        Assert.Empty(tri.Triangles);

        tri.Clear();
        // The repeated neighbour and the closing copy of the first point must be dropped, leaving
        // 3 of the 5 points.
        tri.AddPolyline([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 0)]);
        Assert.True(tri.Triangulate());
        Assert.Equal(3, tri.Vertices.Count);
        // Sorted because the triangle may start at any of its corners.
        Assert.Equal([0, 1, 2], tri.Triangles.Order());
    }
}
