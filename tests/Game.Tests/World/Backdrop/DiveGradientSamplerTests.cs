/*
 * Checks DiveGradientSampler in two stages: BuildCurves turns a row of gradients into four curves
 * and returns their length, and the sampling methods turn a world position into a time on those
 * curves. Of and Sampler prepare the input, and the first sample taken builds the curves, so data
 * and bounds have to be set before it. The expected key times, tangents and tints are small enough
 * to work out by hand.
 */
namespace Game.Tests.World.Backdrop;

/// <summary>Gradients laid end to end into depth curves, and sampling them over the world rectangle.</summary>
public sealed class DiveGradientSamplerTests : Orvane.Testing.EngineTest
{
    /// <summary>
    /// Each entry becomes a colour key and an alpha key at the same time, with the alpha taken from
    /// the colour. Gradients whose alpha keys sit at other times have to be set up by hand.
    /// </summary>
    static Gradient Of(params (float Time, Color Color)[] keys)
    {
        var g = new Gradient();
        g.SetKeys(keys.Select(k => new GradientColorKey(k.Color, k.Time)).ToArray(), keys.Select(k => new GradientAlphaKey(k.Color.a, k.Time)).ToArray());
        return g;
    }

    /// <summary>
    /// Without a foreground of its own the sampler uses the background gradients for both. It is
    /// returned before it has built its curves.
    /// </summary>
    static DiveGradientSampler Sampler(Rect bounds, Gradient[] background, Gradient[]? foreground = null)
    {
        DiveGradientSampler sampler = new GameObject("sampler").AddComponent<DiveGradientSampler>();
        sampler.data = new DiveGradientBackgroundData(new DiveGradientKey { gradients = background, foregroundGradients = foreground ?? background });
        sampler.bounds = bounds;
        return sampler;
    }

    [Fact]
    public void Gradients_are_laid_end_to_end_a_seam_key_is_dropped_and_the_length_is_the_longer_of_colour_and_alpha()
    {
        Color teal = new(0.1f, 0.6f, 0.7f, 1f), blue = new(0f, 0.2f, 0.5f, 0.8f), black = new(0f, 0f, 0f, 0.5f);
        var alphaLonger = new Gradient();
        // Colour ends at 0.5 while alpha runs from 0.25 to 1, so the two sets of keys differ in
        // start, end and length.
        alphaLonger.SetKeys([new GradientColorKey(blue, 0f), new GradientColorKey(black, 0.5f)], [new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 1f)]);
        // One curve per channel in the order red, green, blue, alpha. BuildCurves fills the ones
        // it is given, so later calls get new ones.
        var curves = new[] { new AnimationCurve(), new AnimationCurve(), new AnimationCurve(), new AnimationCurve() };

        float length = DiveGradientSampler.BuildCurves([Of((0f, teal), (1f, blue)), Of((0f, Color.red), (1f, black))], curves);

        Assert.Equal(2f, length);
        Assert.Equal([0f, 1f, 2f], curves[0].keys.Select(k => k.time));
        Assert.Equal([teal.r, blue.r, black.r], curves[0].keys.Select(k => k.value)); // the red at the seam is dropped: the first gradient's end stays
        Assert.Equal([teal.a, blue.a, black.a], curves[3].keys.Select(k => k.value));

        // Shifts follow each key's time step; alpha keys walk on their own.
        length = DiveGradientSampler.BuildCurves([Of((0f, teal), (1f, blue)), alphaLonger], curves = [new(), new(), new(), new()]);
        // The second gradient starts at 1, so its colour key at 0.5 lands on 1.5 and its key at 0
        // is dropped at the seam.
        Assert.Equal([0f, 1f, 1.5f], curves[2].keys.Select(k => k.time));
        // The alpha keys at 0.25 and 1 land on 1.25 and 2. Neither falls on the seam, so none is
        // dropped, and alpha's end at 2 sets the length.
        Assert.Equal([0f, 1f, 1.25f, 2f], curves[3].keys.Select(k => k.time));
        Assert.Equal(2f, length);
        length = DiveGradientSampler.BuildCurves([alphaLonger], curves = [new(), new(), new(), new()]);
        Assert.Equal([0f, 0.5f], curves[0].keys.Select(k => k.time));
        // A first key that does not start at 0 keeps its time and is not pulled to the beginning.
        Assert.Equal([0.25f, 1f], curves[3].keys.Select(k => k.time));
        Assert.Equal(1f, length);
    }

    [Fact]
    public void Every_key_takes_the_angle_to_its_neighbours_as_its_tangents()
    {
        var curves = new[] { new AnimationCurve(), new AnimationCurve(), new AnimationCurve(), new AnimationCurve() };
        // Red goes 0, 1, 0.25 in steps of 0.5, so it rises and then falls; green and blue stay at
        // 0 and must get flat tangents.
        DiveGradientSampler.BuildCurves([Of((0f, new Color(0f, 0f, 0f, 1f)), (0.5f, new Color(1f, 0f, 0f, 1f)), (1f, new Color(0.25f, 0f, 0f, 1f)))], curves);

        Keyframe[] red = curves[0].keys;
        // The first key has no neighbour before it and the last none after it, so those outer
        // tangents are 0.
        Assert.Equal(0f, red[0].inTangent);
        // The tangent is the angle in radians, not the slope: a rise of 1 over 0.5 gives about
        // 1.107 where the slope would be 2. Changing one for the other would alter the sampled
        // colours between keys.
        Assert.Equal(MathF.Atan2(1f, 0.5f), red[0].outTangent, 6);
        Assert.Equal(MathF.Atan2(1f, 0.5f), red[1].inTangent, 6);
        Assert.Equal(MathF.Atan2(-0.75f, 0.5f), red[1].outTangent, 6);
        Assert.Equal(MathF.Atan2(-0.75f, 0.5f), red[2].inTangent, 6);
        Assert.Equal(0f, red[2].outTangent);
        Assert.All(curves[1].keys, k => Assert.Equal((0f, 0f), (k.inTangent, k.outTangent)));
    }

    [Theory]
    [InlineData(150f, 0f)]     // above the world's top: time 0
    [InlineData(105f, 0f)]     // the top
    [InlineData(45f, 1f)]      // halfway: half the length
    [InlineData(-15f, 2f)]     // the bottom: the length
    [InlineData(-400f, 2f)]    // below the bottom
    public void A_position_samples_the_curves_at_its_depth_below_the_top_times_the_length(float y, float time)
    {
        Color top = new(0.2f, 0.7f, 0.8f, 1f), middle = new(0.05f, 0.3f, 0.5f, 1f), bottom = new(0.01f, 0.02f, 0.05f, 1f);
        // Two background gradients give a length of 2 and the single foreground gradient a length
        // of 1. At y 45 the depth is (105 - 45) / 120 = 0.5, so the background is read at time 1.
        DiveGradientSampler sampler = Sampler(new Rect(-45f, -15f, 120f, 120f), [Of((0f, top), (1f, middle)), Of((0f, middle), (1f, bottom))],
            [Of((0f, Color.white), (1f, Color.black))]);

        Color sampled = sampler.SampleGradientAtPosition(new Vector2(3f, y));
        Assert.True(sampler.HasStarted); // sampling initializes the sampler
        // The expected colour is read from the sampler's own curves, so this checks the step from
        // position to time and not the shape of the curves.
        Color expected = new(sampler.Curves[0].Evaluate(time), sampler.Curves[1].Evaluate(time), sampler.Curves[2].Evaluate(time), sampler.Curves[3].Evaluate(time));
        Assert.Equal(expected, sampled);
        Assert.Equal(2f, sampler.curveLength);
        Assert.Equal(1f, sampler.foregroundCurveLength);
        Color fg = sampler.SampleForegroundGradientAtPosition(new Vector2(3f, y));
        // The foreground is half as long as the background, so the same depth falls at half the
        // time.
        Assert.Equal(sampler.ForegroundCurves[0].Evaluate(time / 2f), fg.r);
        // At both ends the curves must give back the exact key colours, with no trace of the
        // interpolation.
        if (time == 0f) Assert.Equal(top, sampler.SampleGradientAtPosition(new Vector2(0f, y)));
        if (time == 2f) Assert.Equal(bottom, sampler.SampleGradientAtPosition(new Vector2(0f, y)));
    }

    [Fact]
    public void The_depth_tint_runs_from_0_6_at_the_world_to_0_9_at_the_backdrop_and_no_key_samples_clear_black()
    {
        // An empty list of gradients still comes with a key, so it samples as clear black without
        // an error, unlike the sampler without a key below.
        DiveGradientSampler sampler = Sampler(new Rect(0f, 0f, 10f, 10f), []);
        // With a depth of 50 the tint is 0.6 + 0.3 * z / 50, so 25 gives 0.75. The values 80 and
        // -5 lie outside the range and are held at its ends.
        sampler.Depth = 50f;
        Assert.Equal(0.6f, sampler.TintForDepth(0f), 6);
        Assert.Equal(0.75f, sampler.TintForDepth(25f), 6);
        Assert.Equal(0.9f, sampler.TintForDepth(80f), 6);
        Assert.Equal(0.6f, sampler.TintForDepth(-5f), 6);
        Assert.Equal(Color.clear, sampler.SampleGradientAtPosition(new Vector2(0f, 5f)));
        Assert.Empty(Logs.Errors);

        DiveGradientSampler empty = new GameObject("no key").AddComponent<DiveGradientSampler>();
        Assert.Equal(Color.clear, empty.SampleForegroundGradientAtPosition(Vector2.Zero));
        Assert.Contains("has no gradient key", Assert.Single(Logs.Errors));
    }
}
