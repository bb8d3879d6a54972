/*
 * Checks the sources that supply a ribbon's samples and the mappers that supply its texture
 * coordinates, without an engine object. The array versions simply append what they hold. The
 * interpolated source spreads its points over a parameter from 0 to 1 by length, caches that until
 * something changes, and resamples evenly between two parameters. UvSampler turns sampled records
 * into one pair of coordinates per record; the table of mappings holds its expected numbers for
 * each mode, and zero lengths are tried on both classes.
 */
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class QuickLineSourceTests
{
    [Fact]
    public void The_array_suppliers_append_their_own_lists_unchanged_and_in_order()
    {
        var source = new ArrayQuickLineDataSource();
        // The property must hand out one lasting list, or samples added through it would be lost.
        Assert.Same(source.Samples, source.Samples);
        source.Samples.Add(new QuickLineSample(V(1, 2), V(0, 0), 3f));
        source.Samples.Add(new QuickLineSample(V(4, 5), V(0, 1), 6f));
        // Starts with an entry already in it, to show that the source appends and does not clear
        // what the caller has.
        var into = new List<QuickLineSample> { new(V(9, 9), V(9, 9), 9f) };
        source.InterpolateInWorldSpace(into);
        Assert.Equal([new(V(9, 9), V(9, 9), 9f), source.Samples[0], source.Samples[1]], into);

        var mapper = new ArrayQuickLineUvMapper();
        mapper.Samples.Add(new LineUv(new Vector2(0, 1), new Vector2(0, 0)));
        var pairs = new List<LineUv>();
        // The line info is left at its default because this mapper's answer does not depend on the
        // geometry.
        mapper.AssignUvs(default, pairs);
        Assert.Equal(mapper.Samples, pairs);
        Assert.NotSame(mapper.Samples, pairs);
    }

    static void Same(QuickLineSample expected, QuickLineSample actual)
    {
        Near(expected.Position, actual.Position);
        Near(expected.Normal, actual.Normal);
        Assert.Equal(expected.Width, actual.Width, 4);
    }

    static InterpolatedQuickLineDataSource Points(params (Vector3 at, float width)[] points)
    {
        var source = new InterpolatedQuickLineDataSource();
        // Indices are set in ascending order from 0, so each call adds just one point and no
        // filler points appear.
        for (int i = 0; i < points.Length; i++) source.SetPoint(i, points[i].at, points[i].width);
        return source;
    }

    [Fact]
    public void The_interpolated_source_shares_out_the_length_and_resamples_it_evenly()
    {
        // The segments are 1 and 2 long out of 3, so the middle point gets the parameter 1/3.
        InterpolatedQuickLineDataSource source = Points((V(0, 0), 1f), (V(1, 0), 2f), (V(3, 0), 4f));
        source.Clean();
        Assert.False(source.IsDirty);
        Assert.Equal([0f, 1f / 3f, 1f], source.TFCache);
        // The parameter 0.5 lies a quarter of the way from 1/3 to 1, so x is 1 + 0.25 * 2 = 1.5
        // and the width 2 + 0.25 * 2 = 2.5.
        Same(new QuickLineSample(V(1.5f, 0), Vector3.Zero, 2.5f), source.Interpolate(0.5f)); // between 1/3 and 1
        Same(new QuickLineSample(V(1, 0), Vector3.Zero, 2f), source.Interpolate(source.TFCache[1])); // an exact hit
        Same(new QuickLineSample(V(3, 0), Vector3.Zero, 4f), source.Interpolate(1f));

        // Four quads need five samples. Running from 1 to 0 reverses the line, in steps of 3 / 4 =
        // 0.75.
        source.NumQuads = 4;
        source.FromTF = 1f;
        source.ToTF = 0f;
        Assert.True(source.IsDirty);
        var samples = new List<QuickLineSample>();
        // Called while the source is dirty, without Clean: it brings the cache up to date itself,
        // as the IsDirty check below shows.
        source.InterpolateInWorldSpace(samples);
        float[] xs = [3f, 2.25f, 1.5f, 0.75f, 0f];
        Assert.Equal(xs.Length, samples.Count);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(xs[i], samples[i].Position.X, 4);
        Assert.All(samples, s => Assert.Equal(Vector3.Zero, s.Normal));
        Assert.False(source.IsDirty);

        source.NumQuads = 4; // the same values do not dirty it
        source.FromTF = 1f;
        Assert.False(source.IsDirty);
    }

    [Fact]
    public void Setting_a_point_beyond_the_end_adds_zero_points_of_width_one_before_it()
    {
        var source = new InterpolatedQuickLineDataSource();
        // With no points there is nothing to interpolate, so a zero sample of width one comes back
        // instead of a failure.
        Assert.Equal(new QuickLineSample(Vector3.Zero, Vector3.Zero, 1f), source.Interpolate(0.3f)); // no points at all
        source.SetPoint(2, V(4, 0), 3f);
        Assert.Equal([Vector3.Zero, Vector3.Zero, V(4, 0)], source.PointsCache);
        Assert.Equal([1f, 1f, 3f], source.WidthCache);
        // Cleaned first, so that the dirty flag seen below can only come from Clear.
        source.Clean();
        source.Clear();
        Assert.True(source.IsDirty);
        Assert.Empty(source.PointsCache);
        Assert.Empty(source.WidthCache);
    }

    /// <summary>
    /// The columns are the reason, the points, the from and to parameters, and the x and width
    /// expected of each sample. Coincident points give the first one's width, 5 and not 7, and a
    /// parameter that is not a number counts as the start of the line.
    /// </summary>
    public static TheoryData<string, (Vector3, float)[], float, float, float, float> Degenerate => new()
    {
        // A line of no length is flat at its first point; parameters outside 0 … 1 are held at the ends.
        { "one point", [(V(2, 3), 5f)], 0f, 1f, 2f, 5f },
        { "coincident points", [(V(2, 3), 5f), (V(2, 3), 7f)], 0f, 1f, 2f, 5f },
        { "from below 0", [(V(0, 0), 1f), (V(4, 0), 1f)], -1f, 0f, 0f, 1f },
        { "to beyond 1", [(V(0, 0), 1f), (V(4, 0), 3f)], 1f, 2.5f, 4f, 3f },
        { "not a number", [(V(0, 0), 1f), (V(4, 0), 3f)], float.NaN, float.NaN, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_line_of_no_length_or_parameters_outside_the_line_give_finite_samples(string because, (Vector3, float)[] points, float from, float to, float x, float width)
    {
        InterpolatedQuickLineDataSource source = Points(points);
        source.FromTF = from;
        source.ToTF = to;
        source.NumQuads = 3;
        var samples = new List<QuickLineSample>();
        source.InterpolateInWorldSpace(samples);
        // Three quads give four samples even where the line has no length, so the count depends on
        // the quads alone.
        Assert.Equal(4, samples.Count);
        Assert.All(samples, s =>
        {
            Assert.True(float.IsFinite(s.Position.X) && float.IsFinite(s.Position.Y) && float.IsFinite(s.Width), because);
            Assert.Equal(x, s.Position.X, 4);
            Assert.Equal(width, s.Width, 4);
        });
        // Sharing out a length of zero would divide by zero, so the cached parameters are checked
        // as well as the samples.
        Assert.All(source.TFCache, tf => Assert.True(float.IsFinite(tf), because));
    }

    /// <summary>
    /// Records along x with unequal edges: the lower edge walks 1 then 3, the upper one 1 then 1; the
    /// centres are 1 apart (a total length of 2) unless <paramref name="centres"/> says otherwise.
    /// </summary>
    static SampledLineInfo Records(float[]? centres = null)
    {
        centres ??= [0f, 1f, 2f];
        // The arguments are centre, upper and lower, so the edge at y = 1 is the lower one: its x
        // goes 0, 1, 4, which makes the edge 4 long, while the upper is 2 long.
        var records = new List<SampledLineVertex>
        {
            new(V(centres[0], 0), V(0, -1), V(0, 1)),
            new(V(centres[1], 0), V(1, -1), V(1, 1)),
            new(V(centres[2], 0), V(2, -1), V(4, 1)),
        };
        return new SampledLineInfo(records, centres[2] - centres[0]);
    }

    /// <summary>
    /// The columns after the name are the mode, smoothing, parameter, centres and the expected
    /// values. Smoothing blends from 0, the centre line, to 1, each edge's own length: the lower
    /// edge's middle is 0.5 by the centres and 1/4 by its own length, so half way gives 0.375.
    /// StretchV multiplies the result by the parameter, whereas Absolute divides the total length
    /// by it: 2 / 0.5 = 4, so half way the lower middle is (2 + 1) / 2 = 1.5.
    /// </summary>
    public static TheoryData<string, UvSampler.MeshUV, float, float, float[]?, float[], float[]> Mappings => new()
    {
        // (lower along, upper along) per record.
        { "stretched by length", UvSampler.MeshUV.StretchV, 0f, 1f, null, [0f, 0.5f, 1f], [0f, 0.5f, 1f] },
        { "stretched by the centres' length", UvSampler.MeshUV.StretchV, 0f, 2f, [0f, 1f, 3f], [0f, 2f / 3f, 2f], [0f, 2f / 3f, 2f] },
        { "absolute: even steps of length over the parameter", UvSampler.MeshUV.Absolute, 0f, 2f, [0f, 1f, 3f], [0f, 0.75f, 1.5f], [0f, 0.75f, 1.5f] },
        { "stretched by each edge's own length", UvSampler.MeshUV.StretchV, 1f, 1f, null, [0f, 0.25f, 1f], [0f, 0.5f, 1f] },
        { "half way to each edge's length", UvSampler.MeshUV.StretchV, 0.5f, 1f, null, [0f, 0.375f, 1f], [0f, 0.5f, 1f] },
        { "absolute by each edge's length", UvSampler.MeshUV.Absolute, 1f, 2f, null, [0f, 0.25f, 1f], [0f, 0.5f, 1f] },
        { "absolute half way", UvSampler.MeshUV.Absolute, 0.5f, 0.5f, null, [0f, 1.5f, 4f], [0f, 2f, 4f] },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void The_uv_sampler_runs_across_from_lower_to_upper_and_along_by_its_mode(string because, UvSampler.MeshUV mode, float smoothing, float parameter,
        float[]? centres, float[] lower, float[] upper)
    {
        var sampler = new UvSampler { UV = mode, UVSmoothing = smoothing, UVParameter = parameter };
        var pairs = new List<LineUv>();
        sampler.AssignUvs(Records(centres), pairs);
        Assert.Equal(3, pairs.Count);
        for (int i = 0; i < 3; i++)
        {
            // The second coordinate runs across the ribbon, 0 on the lower edge and 1 on the
            // upper, whatever the mode.
            Assert.True(Vector2.Distance(new Vector2(lower[i], 0f), pairs[i].LowerUv) < 1e-4f, $"{because}: lower {i} is {pairs[i].LowerUv}");
            Assert.True(Vector2.Distance(new Vector2(upper[i], 1f), pairs[i].UpperUv) < 1e-4f, $"{because}: upper {i} is {pairs[i].UpperUv}");
        }

        sampler.SwapUvs = true;
        var swapped = new List<LineUv>();
        sampler.AssignUvs(Records(centres), swapped);
        for (int i = 0; i < 3; i++)
        {
            // Swapping exchanges the two coordinates within a pair; it does not exchange the lower
            // and upper edges.
            Assert.Equal(new Vector2(pairs[i].LowerUv.Y, pairs[i].LowerUv.X), swapped[i].LowerUv);
            Assert.Equal(new Vector2(pairs[i].UpperUv.Y, pairs[i].UpperUv.X), swapped[i].UpperUv);
        }
    }

    [Fact]
    public void The_uv_sampler_gives_finite_coordinates_for_a_ribbon_of_no_length()
    {
        var records = new List<SampledLineVertex> { new(V(1, 1), V(1, 1), V(1, 1)), new(V(1, 1), V(1, 1), V(1, 1)) };
        // The three values cover the centre line alone, the blend, and the edges alone, since each
        // of these lengths is zero here and would be divided by.
        foreach (float smoothing in new[] { 0f, 0.5f, 1f })
        {
            var pairs = new List<LineUv>();
            new UvSampler { UVSmoothing = smoothing }.AssignUvs(new SampledLineInfo(records, 0f), pairs);
            Assert.Equal([new LineUv(new(0, 1), new(0, 0)), new LineUv(new(0, 1), new(0, 0))], pairs);
        }
    }
}
