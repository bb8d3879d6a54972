/*
 * Checks the Spline component: exact and cached evaluation, arc length, nearest-point search,
 * sampling into polylines, refresh events and copying. Most tests build a curve with Make, Circle
 * or Named and compare it with values worked out by hand or by a slower search. A spline builds
 * its data when first queried, so most tests call no Refresh; the event tests use Step and Refresh
 * to control when a rebuild is announced. The parameter t runs from 0 to 1 over the whole spline,
 * and the segments share that range equally, whatever their lengths.
 */
using Engine.Splines;
using Orvane.Testing;

namespace Engine.Tests.Splines;

public sealed class SplineTests : EngineTest
{
    const float Kappa = 0.55228475f; // handle length of a quarter circle as a cubic, per unit radius

    static Vector3 V(float x, float y) => new(x, y, 0f);

    Spline Make(bool closed, params SplineControlPoint[] points)
    {
        Spline s = new GameObject("spline").AddComponent<Spline>();
        s.SetControlPoints(points);
        s.Closed = closed;
        return s;
    }

    /// <summary>
    /// Runs counter-clockwise from (r, 0), so t = 0.25 is the top. The handles given are the
    /// outgoing ones; smooth points mirror them for the incoming side.
    /// </summary>
    Spline Circle(float r) => Make(true,
        SplineControlPoint.Smooth(V(r, 0), V(0, r * Kappa)),
        SplineControlPoint.Smooth(V(0, r), V(-r * Kappa, 0)),
        SplineControlPoint.Smooth(V(-r, 0), V(0, -r * Kappa)),
        SplineControlPoint.Smooth(V(0, -r), V(r * Kappa, 0)));

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Name, t, position and unit tangent. The arch at t = 0.5 weighs its points 1, 3, 3, 1 over 8:
    /// x = (0 + 3 + 9 + 4) / 8 = 2 and y = (6 + 6) / 8 = 1.5. On the square t = 0.625 is 2.5
    /// segments along, halfway from (1,1) to (0,1).
    /// </summary>
    public static TheoryData<string, float, Vector3, Vector3> HandComputed => new()
    {
        // One cubic: (0,0) (1,2) (3,2) (4,0).
        { "arch", 0f, V(0, 0), Vector3.Normalize(V(1, 2)) },
        { "arch", 0.5f, V(2, 1.5f), V(1, 0) },
        { "arch", 1f, V(4, 0), Vector3.Normalize(V(1, -2)) },
        // Corner polyline (0,0) -> (2,0) -> (2,2): straight halves; the joint belongs to the second segment.
        { "ell", 0.25f, V(1, 0), V(1, 0) },
        { "ell", 0.5f, V(2, 0), V(0, 1) },
        { "ell", 0.75f, V(2, 1), V(0, 1) },
        { "ell", 1f, V(2, 2), V(0, 1) },
        // Closed unit square of corners: four equal segments, back to the start at t = 1.
        { "square", 0.125f, V(0.5f, 0), V(1, 0) },
        { "square", 0.625f, V(0.5f, 1), V(-1, 0) },
        { "square", 1f, V(0, 0), V(0, -1) },
    };

    /// <summary>
    /// Any name other than "arch" or "ell" gives the closed unit square.
    /// </summary>
    Spline Named(string name) => name switch
    {
        "arch" => Make(false, SplineControlPoint.Corner(V(0, 0), Vector3.Zero, V(1, 2)), SplineControlPoint.Corner(V(4, 0), V(-1, 2), Vector3.Zero)),
        "ell" => Make(false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(2, 0)), SplineControlPoint.Corner(V(2, 2))),
        _ => Make(true, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(1, 0)), SplineControlPoint.Corner(V(1, 1)), SplineControlPoint.Corner(V(0, 1))),
    };

    [Theory]
    [MemberData(nameof(HandComputed))]
    public void ExactEvaluationMatchesHandComputedPoints(string spline, float t, Vector3 position, Vector3 tangent)
    {
        Spline s = Named(spline);
        Near(position, s.GetPosition(t));
        Near(tangent, s.GetTangent(t));
        Near(Spline.DefaultUp, s.GetUp(t));
        Quaternion r = s.GetRotation(t);
        // The rotation must turn the forward axis Z onto the tangent and the Y axis onto the up
        // vector.
        Near(tangent, Vector3.Transform(Vector3.UnitZ, r));
        Near(Spline.DefaultUp, Vector3.Transform(Vector3.UnitY, r));
    }

    [Fact]
    public void WorldSpaceQueriesFollowTheObjectsTransform()
    {
        Spline s = Named("arch");
        s.transform.position = new Vector3(10, 0, 0);
        s.transform.rotation = Rotation.Euler(0, 0, 90);
        // The local point (2, 1.5) turned by 90 degrees about Z becomes (-1.5, 2), and moving it
        // by 10 along X gives (8.5, 2).
        Near(new Vector3(8.5f, 2, 0), s.GetPosition(0.5f, Space.World));
        Near(V(0, 1), s.GetTangent(0.5f, Space.World));
        Near(new Vector3(10, 4, 0), s.GetApproximationPoints(Space.World)[^1]);
        // Taken back into local space, (7, 2) is (2, 3), straight above the top of the arch, hence
        // t = 0.5.
        Assert.Equal(0.5f, s.GetNearestT(new Vector3(7, 2, 0), Space.World), 3);
        Near(V(2, 1.5f), s.GetPosition(0.5f, Space.Self));
    }

    [Fact]
    public void SmoothPointsMirrorTheirHandlesAndAutoPointsFollowTheirNeighbours()
    {
        var bent = SplineControlPoint.Smooth(V(2, 0), V(1, 0));
        bent.InHandle = V(0, 3); // only its length counts
        Spline s = Make(false, SplineControlPoint.Corner(V(0, 0)), bent, SplineControlPoint.Corner(V(4, 2)));
        // t = 0.5 is the joint. Equal directions just before it and at it show that the odd
        // incoming handle was turned into line with the outgoing one.
        Near(s.GetTangent(0.5f - 1e-4f), s.GetTangent(0.5f), 1e-3f);
        Near(V(2, 0), s.GetPosition(0.5f));

        Spline auto = Make(false, SplineControlPoint.Auto(V(0, 0)), SplineControlPoint.Auto(V(2, 1)), SplineControlPoint.Auto(V(4, 0)));
        // The neighbours (0,0) and (4,0) are level, so the automatic tangent between them is level
        // too, although the point itself lies higher.
        Near(V(1, 0), auto.GetTangent(0.5f));
        Near(auto.GetTangent(0.5f - 1e-4f), auto.GetTangent(0.5f), 1e-3f);
    }

    [Fact]
    public void ArcLengthOfAStraightAndOfACircularSplineIsWithinATenthOfAPercent()
    {
        // Collinear handles make the speed uneven along the line; the length must not care.
        Spline line = Make(false, SplineControlPoint.Corner(V(0, 0), Vector3.Zero, V(8, 0)), SplineControlPoint.Corner(V(10, 0), V(-1, 0), Vector3.Zero));
        Assert.InRange(line.Length, 10f * 0.999f, 10f * 1.001f);
        // Goes through distance, not t: because of the uneven speed t = 0.5 is not the middle of
        // this line.
        Near(V(5, 0), line.GetPosition(line.DistanceToT(5f)), 0.01f);
        Assert.Equal(2.5f, line.TToDistance(line.GetNearestT(V(2.5f, 3))), 2);

        Spline circle = Circle(5f);
        float expected = 2f * MathF.PI * 5f;
        Assert.InRange(circle.Length, expected * 0.999f, expected * 1.001f);
        Assert.InRange(circle.TToDistance(0.5f), expected * 0.4995f, expected * 0.5005f);
        // Converting t to a distance and back must return the same t, both ends included.
        foreach (float t in new[] { 0f, 0.1f, 0.33f, 0.5f, 0.9f, 1f })
            Assert.Equal(t, circle.DistanceToT(circle.TToDistance(t)), 4);
    }

    [Fact]
    public void NearestTFindsTheClosestCurvePoint()
    {
        Spline circle = Circle(5f);
        foreach (float degrees in new[] { 10f, 60f, 135f, 200f, 300f })
        {
            float a = degrees * MathF.PI / 180f;
            Vector3 outside = V(9 * MathF.Cos(a), 9 * MathF.Sin(a));
            // The closest point of a circle lies on the same ray from its centre, so a point at
            // radius 9 is scaled by 5/9.
            Near(5f / 9f * outside, circle.GetPosition(circle.GetNearestT(outside)), 0.02f);
        }
        Spline ell = Named("ell");
        // Beyond either end of an open spline the answer stays at that end, here t = 1 and below t
        // = 0.
        Assert.Equal(1f, ell.GetNearestT(V(2.5f, 5)), 4);
        Assert.Equal(0f, ell.GetNearestT(V(-3, -1)), 4);
        Near(V(2, 1.2f), ell.GetPosition(ell.GetNearestT(V(3, 1.2f))));
    }

    /// <summary>The distance from <paramref name="p"/> to the curve: the nearest of dense samples, then narrowed around it.</summary>
    static float DistanceToCurve(Spline s, Vector3 p)
    {
        const int Samples = 1500;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= Samples; i++)
        {
            float d = Vector3.Distance(p, s.GetPosition(i / (float)Samples));
            if (d < bestDistance) (bestDistance, best) = (d, i);
        }
        // The minimum lies between the samples on either side of the best one; the bounds keep the
        // bracket within 0 to 1.
        float lo = Math.Max(0, best - 1) / (float)Samples, hi = Math.Min(Samples, best + 1) / (float)Samples;
        // Ternary search: each pass drops the third next to the farther probe, so 40 passes shrink
        // the bracket by about (2/3)^40, roughly 1e-7.
        for (int i = 0; i < 40; i++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (Vector3.Distance(p, s.GetPosition(a)) < Vector3.Distance(p, s.GetPosition(b))) hi = b;
            else lo = a;
        }
        // Keeps the best sample if narrowing ended somewhere worse, so the reference is no farther
        // than the sampling found.
        return MathF.Min(bestDistance, Vector3.Distance(p, s.GetPosition(0.5f * (lo + hi))));
    }

    [Fact]
    public void NearestTSearchesTheNeighbouringSegmentsAndAcrossTheSeam()
    {
        // Random splines, open and closed, of smooth and corner points; points around the segment boundaries
        // (the seam of a closed one included), where the chords are a poor guide to which segment is nearest.
        var rng = new System.Random(3);
        // Largest amount by which GetNearestT's point lies farther away than the reference search
        // found.
        float worst = 0f;
        for (int n = 0; n < 14; n++)
        {
            var points = new SplineControlPoint[3 + rng.Next(3)];
            for (int i = 0; i < points.Length; i++)
            {
                var at = V((float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 10 - 5);
                var handle = V((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
                points[i] = rng.Next(2) == 0 ? SplineControlPoint.Smooth(at, handle) : SplineControlPoint.Corner(at, -handle * 0.5f, handle);
            }
            Spline s = Make(rng.Next(2) == 0, points);
            for (int k = 0; k < 200; k++)
            {
                int boundary = rng.Next(s.SegmentCount + 1);
                // Picks a t within 0.02 of a segment boundary. Boundary 0 and boundary
                // SegmentCount are both possible, so on a closed spline the seam is approached
                // from either side.
                float t = Math.Clamp(boundary / (float)s.SegmentCount + ((float)rng.NextDouble() - 0.5f) * 0.04f, 0f, 1f);
                Vector3 p = s.GetPosition(t) + V((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
                worst = MathF.Max(worst, Vector3.Distance(p, s.GetPosition(s.GetNearestT(p))) - DistanceToCurve(s, p));
            }
        }
        Assert.True(worst < 4e-3f, $"a nearest point {worst} farther than the curve's nearest");
    }

    [Theory]
    [InlineData("arch")]
    [InlineData("slowing end")] // the last handle has no length: the curve crawls into its end point
    public void NearestTOfAPointOnTheCurveGivesThatPointBack(string name)
    {
        Spline s = name == "arch" ? Named("arch") : Make(false,
            SplineControlPoint.Smooth(V(0, 0), V(1, 3)),
            SplineControlPoint.Smooth(V(4, 0), V(1, -3)),
            SplineControlPoint.Smooth(V(8, 0), V(1, 3)),
            SplineControlPoint.Corner(V(9, 5)));
        for (int i = 0; i <= 200; i++)
        {
            Vector3 p = s.GetPosition(i / 200f);
            // Compares positions, not t: where the curve crawls, quite different t values lie at
            // nearly the same place.
            Near(p, s.GetPosition(s.GetNearestT(p)), 2e-4f);
        }
    }

    [Fact]
    public void TheCachedApproximationAgreesWithTheExactCurve()
    {
        Spline circle = Circle(5f);
        circle.PointsPerSegment = 8;
        // Four segments of 8 steps plus the end point: 4 × 8 + 1 = 33. On a closed spline that
        // last point repeats the first.
        Assert.Equal(33, circle.CacheSize);
        Vector3[] points = circle.GetApproximationPoints();
        float[] parameters = circle.GetApproximationParameters();
        Near(points[0], points[^1]);
        for (int i = 0; i < points.Length; i++)
        {
            // Cached points are spaced evenly in t, not in distance: 32 steps, so point 8 is at t
            // = 0.25.
            Assert.Equal(i / 32f, parameters[i], 6);
            Near(circle.GetPosition(parameters[i]), points[i]);
            Near(circle.GetPosition(parameters[i]), circle.GetPositionFast(parameters[i]));
        }
        foreach (float t in new[] { 0.01f, 0.3f, 0.77f })
        {
            // These t values fall between cached points, where the fast query is approximate, so
            // the tolerance is wider than at the points themselves.
            Near(circle.GetPosition(t), circle.GetPositionFast(t), 0.05f);
            Near(circle.GetTangent(t), circle.GetTangentFast(t), 0.02f);
            Near(Spline.DefaultUp, circle.GetUpFast(t));
        }
        Assert.All(circle.GetApproximationUps(Space.Self), u => Near(Spline.DefaultUp, u));
    }

    public static TheoryData<string, float, int> AngleSamplingCases => new()
    {
        { "line", 10f, 2 },     // start and end only
        { "ell", 10f, 3 },      // the corner exactly
        { "square", 10f, 4 },   // four corners, the start not repeated
        { "square", 100f, 2 },  // turns add up: the opposite corner is the first past 100 degrees
        { "circle", 10f, 36 },  // one point per 10 degrees of turn, the start not repeated
        { "circle", 90f, 4 },
    };

    [Theory]
    [MemberData(nameof(AngleSamplingCases))]
    public void SamplingByTurningAngleKeepsAPointPerTurn(string spline, float angle, int expected)
    {
        Spline s = spline switch
        {
            "line" => Make(false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(10, 0))),
            "circle" => Circle(5f),
            _ => Named(spline),
        };
        var points = new List<Vector3>();
        s.GetPolylineByAngle(points, angle, 0.0005f, Space.Self);
        Assert.Equal(expected, points.Count);
        Near(s.GetPosition(0f), points[0]);
        if (!s.Closed) Near(s.GetPosition(1f), points[^1]);
        // On straight-sided shapes the direction changes at corners alone, so a sample anywhere
        // else would be a wasted point.
        if (spline is "square" or "ell")
            foreach (Vector3 p in points)
                Assert.Contains(Enumerable.Range(0, s.ControlPointCount), i => Vector3.Distance(s.GetControlPoint(i).Position, p) < 1e-4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(0.5f)]
    public void SamplingByTurningAngleOnACircleKeepsPointsTheAngleApart(float angle)
    {
        var points = new List<Vector3>();
        Circle(5f).GetPolylineByAngle(points, angle, 0.0005f, Space.Self);
        // One point per full angle, rounded up: 7 degrees gives 360 / 7 = 51.4, so 52 points. The
        // small subtraction keeps float error from pushing an exact quotient up by one.
        Assert.Equal((int)MathF.Ceiling(360f / angle - 1e-3f), points.Count);
        for (int i = 1; i < points.Count; i++)
        {
            float step = MathF.Atan2(points[i].Y, points[i].X) - MathF.Atan2(points[i - 1].Y, points[i - 1].X);
            // Atan2 jumps from 180 to -180 degrees. A step from 179.5 to -179.5 reads as -359, and
            // adding 360 before the remainder gives the true 1 degree.
            float degrees = (step * 180f / MathF.PI + 360f) % 360f;
            Assert.True(MathF.Abs(degrees - angle) < 0.03f * angle + 0.01f, $"points {i - 1} and {i} are {degrees} degrees apart");
        }
    }

    [Fact]
    public void SamplingAngleIsClampedAndTheMinimumDistanceHolds()
    {
        Spline circle = Circle(5f);
        var points = new List<Vector3>();
        // A zero angle taken literally would ask for endless points. The upper bound shows that it
        // is raised to a smallest usable angle.
        circle.GetPolylineByAngle(points, 0f, 0f, Space.Self);
        Assert.InRange(points.Count, 100, 2001);

        circle.GetPolylineByAngle(points, 0f, 1f, Space.Self);
        for (int i = 1; i < points.Count; i++) Assert.True(Vector3.Distance(points[i - 1], points[i]) >= 1f - 1e-4f);
        // The circumference is about 31.4, so points at least 1 apart cannot number many more than
        // 31, while far fewer would mean points were skipped needlessly.
        Assert.InRange(points.Count, 25, 32);
    }

    [Fact]
    public void ARefreshRaisesEventsThatNameTheSpline()
    {
        Spline s = Named("ell");
        var own = new List<SplineBase>();
        var any = new List<SplineBase>();
        s.OnRefresh += e => own.Add(e.Spline);
        Action<SplineRefreshEventArgs> anyHandler = e => any.Add(e.Spline);
        // The event is static and outlives this spline, so the handler is removed in the finally
        // block; otherwise it would still be called during later tests.
        SplineBase.OnAnyRefresh += anyHandler;
        try
        {
            Assert.False(s.IsInitialized);
            Step();
            Assert.True(s.IsInitialized);
            Assert.Equal([s], own);
            Assert.Equal([s], any);

            // Frames without a change raise nothing more.
            Step(3);
            Assert.Single(own);

            s.SetControlPoint(2, SplineControlPoint.Corner(V(2, 5)));
            // The legs are now 2 and 5 long. Reading Length brings the data up to date before the
            // frame runs, yet the Step after it must still announce the change, exactly once.
            Assert.Equal(7f, s.Length, 3);
            Step();
            Assert.Equal(2, own.Count);

            // An explicit Refresh raises the event at once, even though nothing has changed.
            s.Refresh();
            Assert.Equal(3, own.Count);
        }
        finally
        {
            SplineBase.OnAnyRefresh -= anyHandler;
        }
    }

    [Fact]
    public void The_approximation_follows_a_change_that_an_exact_query_or_a_refresh_met_first()
    {
        Spline s = Make(false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(2, 0)));
        s.Refresh();
        Near(V(1, 0), s.GetPosition(0.5f));
        Assert.Equal(2f, s.Length, 4);

        s.SetControlPoint(1, SplineControlPoint.Corner(V(4, 0)));
        Near(V(2, 0), s.GetPosition(0.5f)); // the segments are rebuilt first, without the approximation
        Near(V(2, 0), s.GetPositionFast(0.5f));
        Assert.Equal(4f, s.Length, 4);

        s.SetControlPoint(1, SplineControlPoint.Corner(V(0, 6)));
        // The opposite order to the block above: here Refresh, not an exact query, is the first to
        // meet the change, and the cached points and distances must follow as well.
        s.Refresh();
        Assert.Equal(6f, s.Length, 4);
        Near(V(0, 3), s.GetPositionFast(0.5f));
        Assert.Equal(3f, s.TToDistance(0.5f), 3);
    }

    [Fact]
    public void AnInstantiatedCopyHasTheSameCurve()
    {
        Spline s = Circle(3f);
        Spline copy = EngineObject.Instantiate(s);
        Assert.NotSame(s, copy);
        Assert.True(copy.Closed);
        Assert.Equal(s.Length, copy.Length, 4);
        Near(s.GetPosition(0.3f), copy.GetPosition(0.3f));
        // Changing the copy must leave the source alone, so the two may not share their control
        // points.
        copy.SetControlPoint(0, SplineControlPoint.Corner(V(9, 9)));
        Near(V(3, 0), s.GetPosition(0f));
    }

    [Fact]
    public void SplinesWithoutSegmentsAnswerSafely()
    {
        // One spline has no points; the other is closed but has a single point, which still makes
        // no segment.
        Spline empty = Make(false);
        Spline lone = Make(true, SplineControlPoint.Corner(V(1, 2)));
        var points = new List<Vector3>();
        foreach (Spline s in new[] { empty, lone })
        {
            Assert.Equal(0f, s.Length);
            Assert.Equal(Vector3.Zero, s.GetTangent(0.5f));
            Assert.Equal(Quaternion.Identity, s.GetRotation(0.5f));
            Assert.Equal(0f, s.GetNearestT(V(5, 5)));
            Assert.Equal(0f, s.DistanceToT(3f));
            Assert.Equal(s.GetPosition(0.7f), s.GetPositionFast(0.7f));
            s.GetPolylineByAngle(points, 10f, 0.0005f, Space.Self);
            Assert.Equal(s.ControlPointCount, points.Count);
        }
        Assert.Equal(V(1, 2), lone.GetPosition(0.5f));
        Assert.Single(lone.GetApproximationPoints());
        Assert.Empty(empty.GetApproximationPoints());
    }

    [Fact]
    public void InterpolationModesScaleAndUserValuesFollowTheSegments()
    {
        // An arch through (0,0) and (4,0) with bulging handles: the exact curve leaves the chord, the linear mode does not.
        SplineControlPoint a = SplineControlPoint.Corner(V(0, 0), Vector3.Zero, V(1, 2));
        a.Scale = new Vector3(1, 1, 1);
        a.UserValues = [V(2, 0), V(10, 10)];
        SplineControlPoint b = SplineControlPoint.Corner(V(4, 0), V(-1, 2), Vector3.Zero);
        b.Scale = new Vector3(3, 1, 1);
        b.UserValues = [V(4, 0)];
        Spline s = Make(false, a, b);
        a.UserValues[0] = V(99, 99); // the spline keeps its own copy

        Near(V(2, 1.5f), s.GetPosition(0.5f, SplineInterpolation.Exact));
        Near(V(2, 0), s.GetPosition(0.5f, SplineInterpolation.Linear));
        Near(s.GetPositionFast(0.3f), s.GetPosition(0.3f, SplineInterpolation.Approximation));
        // Scales 1 and 3 mix to 2 at the middle of the segment.
        Near(new Vector3(2, 1, 1), s.GetScale(0.5f));
        // Values 2 and 4 mix to 3. Had the spline shared the array changed above, 99 would have
        // pulled this to 51.5.
        Near(V(3, 0), s.GetUserValue(0.5f, 0));
        Near(V(5, 5), s.GetUserValue(0.5f, 1)); // the second point has no value there: zero
        // Neither point has a value at index 7, so the answer is zero and not an index error.
        Near(Vector3.Zero, s.GetUserValue(0.5f, 7));
        Assert.Equal(Vector3.One, SplineControlPoint.Auto(V(1, 1)).Scale);
        Assert.Equal(Vector3.One, Make(false).GetScale(0.5f));

        // A closed spline's last segment runs back to the first point.
        SplineControlPoint c = SplineControlPoint.Corner(V(0, 4));
        c.Scale = new Vector3(5, 5, 5);
        Spline ring = Make(true, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(4, 0)), c);
        // With three segments, t = 5/6 is 2.5 segments along: halfway from the third point, scale
        // 5, back to the first, scale 1, which gives 3.
        Near(new Vector3(3, 3, 3), ring.GetScale(5f / 6f));
        Near(V(0, 2), ring.GetPosition(5f / 6f, SplineInterpolation.Linear));
    }

    [Fact]
    public void HasRefreshHandlerSeesEqualDelegatesWithoutAllocating()
    {
        Spline s = Circle(1f);
        var calls = new List<SplineBase>();
        Action<SplineRefreshEventArgs> handler = e => calls.Add(e.Spline);
        Action<SplineRefreshEventArgs> other = _ => { };
        Assert.False(s.HasRefreshHandler(handler));
        s.OnRefresh += other;
        // Added second, so the lookup has to go past another handler to find it.
        s.OnRefresh += handler;
        Assert.True(s.HasRefreshHandler(handler));
        // Measured after the method has already run, so that first-call costs do not count; the
        // 100 calls must then add no bytes on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.HasRefreshHandler(handler);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        s.OnRefresh -= handler;
        Assert.False(s.HasRefreshHandler(handler));
        Assert.True(s.HasRefreshHandler(other));
    }
}
