/*
 * Runs whole shockwaves frame by frame and checks their timing, their two ribbon meshes, the
 * targets they hit and their return to the pool. A test asks the factory for a wave, steps while
 * the returned handle's promise is pending, then reads the outcome from the handle, the pooled
 * wave and the targets. Both halves of a wave share one charge fraction from 0 to 1, set by the
 * longer half at 5 units a second, so expected frame counts are length / 5 * 60. The factory is
 * used before Wave is read, since Wave throws unless exactly one shockwave exists.
 */
using Engine.Injection;

namespace Game.Tests.Combat;

public sealed class ShockwaveTests : ShockwaveTest
{
    /// <summary>
    /// Compares x and y only and ignores z; the tolerance absorbs rounding in the mesh points.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Both_waves_travel_for_the_longer_ones_time_and_explode_together_over_the_ground_they_covered()
    {
        Shockwave.Factory factory = Factory;
        Shockwave wave = Wave;
        Assert.True(InPool(wave, factory), "one shockwave is made in advance");

        // The longer half sets the time: 10 / 5 = 2 seconds, or 120 frames. The upper half covers
        // its 6 units in that same time, so it moves at 3 units a second.
        PendingShockwave handle = factory.Create(Along(10f, 6f));
        Assert.True(wave.gameObject.activeSelf);
        Assert.Null(wave.transform.parent);
        Assert.Equal(Vector3.Zero, wave.transform.position);
        Assert.Equal(Vector3.Zero, wave.ShockwaveArt!.position);
        int frames = StepWhile(() => handle.Promise.IsPending());
        Assert.InRange(frames, 119, 122); // 10 units at 5 a second, 60 frames a second
        Assert.True(handle.Promise.IsResolved());
        Assert.Equal(1f, handle.ChargePercent.Current);

        // The explosion ribbon runs from the lower head back to the start and out to the upper head: a wedge
        // as wide as the ribbon allows at the start and closed at both heads, which lie at the ends of the waves.
        Vector3[] v = wave.line!.Mesh!.vertices;
        // Vertices come in pairs, one for each edge of the ribbon. Both of a pair lying on the
        // same point means the ribbon has closed there.
        AssertNear(new Vector2(-10f, 0f), v[0]);
        AssertNear(new Vector2(-10f, 0f), v[1]);
        AssertNear(new Vector2(6f, 0f), v[^2]);
        AssertNear(new Vector2(6f, 0f), v[^1]);
        Vector3 widest = v.MaxBy(p => MathF.Abs(p.Y));
        Assert.Equal(BlastWidth * 0.25f, MathF.Abs(widest.Y), 4);
        Assert.Equal(0f, widest.X, 4);
        Assert.Equal(0, wave.GuideLine!.Mesh!.vertexCount);
        Assert.True(wave.ParticleBoom!.activeSelf);

        // The half-second explosion plays out before the shockwave goes back to its pool.
        int settling = StepWhile(() => !InPool(wave, factory));
        // Half a second is 30 frames; the range leaves room for the frames spent entering and
        // leaving the state.
        Assert.InRange(settling, 28, 36);
        Assert.False(wave.ParticleBoom.activeSelf);
        Assert.Null(wave.MaxUvX);
        handle.Cancel();
        Assert.True(handle.Promise.IsResolved(), "cancelling after the explosion changes nothing");

        PendingShockwave again = factory.Create(Along(2f, 2f));
        Assert.True(wave.gameObject.activeSelf, "the pool hands the same shockwave out again");
        // The reused wave must start from zero charge: 2 / 5 = 0.4 seconds, or 24 frames.
        Assert.InRange(StepWhile(() => again.Promise.IsPending()), 23, 26);
        Assert.Empty(Logs.Warnings);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_guide_shows_the_whole_path_and_its_lit_window_ends_at_the_wave_front()
    {
        PendingShockwave handle = Factory.Create(Along(10f, 6f));
        Shockwave wave = Wave;

        // u is 1 at both heads and 0 at the start, where the two waves meet.
        Mesh guide = wave.GuideLine!.Mesh!;
        Vector3[] v = guide.vertices;
        Vector2[] uv = guide.uv;
        // The midpoint of an edge pair lies on the centre line, which is what has to match the
        // path.
        AssertNear(new Vector2(-10f, 0f), (v[0] + v[1]) * 0.5f);
        AssertNear(new Vector2(6f, 0f), (v[^1] + v[^2]) * 0.5f);
        Assert.Equal(1f, uv[0].X, 5);
        Assert.Equal(1f, uv[^1].X, 5);
        // FindIndex gives -1 when no vertex sits at x = 0, and the next line would then throw, so
        // the guide must have a vertex pair at the start.
        int start = Array.FindIndex(v, p => MathF.Abs(p.X) < 1e-4f);
        Assert.Equal(0f, uv[start].X, 5);
        Assert.All(v, p => Assert.Equal(0.5f * 0.5f, MathF.Abs(p.Y), 4)); // unit width, centred on the ground

        // The window is BlastWidth units of the longer wave (0.2 of the texture) that ends at the fronts.
        bool sawNarrow = false, sawFull = false;
        while (handle.Promise.IsPending())
        {
            float t = handle.ChargePercent.Current;
            Assert.Equal(t, wave.MaxUvX!.Number, 5);
            // At a charge of 0.1 the lower bound is clamped to 0; at 0.5 it is 0.5 - 2 / 10 = 0.3.
            Assert.Equal(MathF.Max(0f, t - BlastWidth / 10f), wave.MinUvX!.Number, 5);
            sawNarrow |= t > 0f && t < 0.2f;
            sawFull |= t > 0.2f && t < 1f;
            Step();
        }
        // Guards against a loop that passes without testing anything: both the clamped and the
        // full window must have been seen.
        Assert.True(sawNarrow && sawFull);
    }

    [Fact]
    public void Targets_the_waves_pass_turn_pending_one_by_one_and_explode_together_at_the_end()
    {
        ShockTarget lower = NewTarget("lower", new Vector2(-3.35f, 0f)); // met at 3.05 of 10
        // The near edge is at 2.03 - 0.8 = 1.23 and the far one at 2.83, so the circle overlaps
        // the path segments from 1 to 2 and from 2 to 3.
        ShockTarget wide = NewTarget("wide", new Vector2(2.03f, 0f), radius: 0.8f); // met at 1.23 of 6, on two segments
        ShockTarget aside = NewTarget("aside", new Vector2(0f, 3f));
        Step();
        PendingShockwave handle = Factory.Create(Along(10f, 6f));

        // Holds, for each target, the charge one frame before it was first seen pending and the
        // charge at that frame.
        var becamePending = new Dictionary<ShockTarget, (float before, float at)>();
        float previous = 0f;
        while (handle.Promise.IsPending())
        {
            float t = handle.ChargePercent.Current;
            foreach (ShockTarget target in new[] { lower, wide, aside })
                if (target.Pending && !becamePending.ContainsKey(target)) becamePending[target] = (previous, t);
            Assert.Equal(0, lower.Shocks + wide.Shocks + aside.Shocks);
            previous = t;
            Step();
        }

        // The two charges must bracket the point of contact. A frame adds 1/120, so 0.305 falls
        // between about 0.300 and 0.308; a target turning pending a frame early or late fails. The
        // small subtraction keeps the upper bound strict.
        Assert.InRange(0.305f, becamePending[lower].before, becamePending[lower].at - 1e-6f);
        Assert.InRange(1.23f / 6f, becamePending[wide].before, becamePending[wide].at - 1e-6f);
        Assert.False(becamePending.ContainsKey(aside));
        Assert.Equal(1, lower.Shocks);
        Assert.Equal(1, wide.Shocks); // listed once although two segments cross it
        Assert.Equal(0, aside.Shocks);
        // Single returns the one payload, so this checks both that there was one dispatch and that
        // it carried null.
        Assert.Null(Assert.Single(lower.Dispatched.Payloads));
        Assert.Single(wide.Dispatched.Payloads);
        Assert.Empty(aside.Dispatched.Payloads);
        Assert.False(lower.Pending || wide.Pending);
    }

    [Fact]
    public void Cancelling_half_way_releases_the_targets_without_exploding_them_and_pools_the_shockwave_next_frame()
    {
        ShockTarget passed = NewTarget("passed", new Vector2(-3.35f, 0f));
        // Its near edge is at 7.7 of 10, a charge of 0.77, so the front has not reached it at the
        // half-way cancel.
        ShockTarget ahead = NewTarget("ahead", new Vector2(-8f, 0f));
        Step();
        Shockwave.Factory factory = Factory;
        PendingShockwave handle = factory.Create(Along(10f, 6f));
        Exception? error = null;
        handle.Promise.Fail(e => error = e);
        StepWhile(() => handle.ChargePercent.Current < 0.5f);
        Assert.True(passed.Pending);
        Assert.False(ahead.Pending);

        handle.Cancel();
        // The second call must be harmless: the promise is already rejected and keeps its first
        // error.
        handle.Cancel();
        Assert.True(handle.Promise.IsRejected());
        Assert.Equal(PendingShockwave.CanceledMessage, error?.Message);
        Step();
        Assert.True(InPool(Wave, factory));
        Assert.False(passed.Pending);
        // 120 frames is the full length of this wave, so one that was still running would have
        // exploded by now.
        Step(120);
        Assert.Equal(0, passed.Shocks + ahead.Shocks);
        Assert.Empty(passed.Dispatched.Payloads);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The half that remains sets the frames: 2 / 5 * 60 = 24 in the first row and 4 / 5 * 60 = 48
    /// in the second. In the third both halves drop out and the promise is settled without a step.
    /// </summary>
    [Theory]
    [InlineData(1, 4f, 3, 2f, "the lower wave has 1 points and a length of 4", 24)]
    [InlineData(3, 4f, 3, -1f, "the upper wave has 3 points and a length of -1", 48)]
    [InlineData(0, 0f, 1, 3f, "the lower wave has 0 points and a length of 0", 0)]
    public void A_wave_without_two_points_and_a_positive_length_is_left_out(int lowerCount, float lowerLength, int upperCount, float upperLength,
        string logged, int frames)
    {
        ShockTarget onLower = NewTarget("on lower", new Vector2(-1.5f, 0f));
        Step();
        var info = new ShockwaveInfo(lowerLength, Points(lowerCount, lowerLength, -1f), upperLength, Points(upperCount, upperLength, 1f));
        PendingShockwave handle = Factory.Create(info);
        Assert.InRange(StepWhile(() => handle.Promise.IsPending()), Math.Max(0, frames - 1), frames + 1);
        Assert.Contains(Logs.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        // The target sits on the lower path, so it is shocked only in the row where the lower half
        // is valid.
        Assert.Equal(lowerCount >= 2 && lowerLength > 0f ? 1 : 0, onLower.Shocks);
        Logs.Clear();
    }

    /// <summary><paramref name="count"/> points spread along x over <paramref name="length"/> (at least one unit) in the direction <paramref name="sign"/>.</summary>
    static List<ShockPoint> Points(int count, float length, float sign)
    {
        // Straight always gives at least two points, so the invalid rows need this helper, which
        // takes the count separately from the length.
        var points = new List<ShockPoint>();
        float span = MathF.Max(1f, MathF.Abs(length));
        for (int i = 0; i < count; i++)
        {
            // A single point would otherwise divide zero by zero and get NaN as its position.
            float f = count > 1 ? (float)i / (count - 1) : 0f;
            points.Add(new ShockPoint(new Vector2(sign * span * f, 0f), Vector2.UnitY, f));
        }
        return points;
    }

    [Fact]
    public void A_shockwave_without_a_speed_travels_at_the_default_one()
    {
        // The pool hands out this same instance, so the speed has to be changed on it before
        // Create is called.
        Factory.Pool.GetComponentInChildren<Shockwave>(includeInactive: true)!.WaveVelocity = 0f;
        PendingShockwave handle = Factory.Create(Along(2f, 1f));
        Assert.InRange(StepWhile(() => handle.Promise.IsPending()), 23, 26);
        Assert.Contains(Logs.Errors, e => e.Contains("has a wave velocity of 0; it travels at 5 units a second", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void Without_its_template_a_shockwave_still_runs_and_goes_back_to_its_pool_at_once()
    {
        // Replaces the template the base constructor registered, and must come before this test
        // first asks for the factory.
        Resources.Register(Shockwave.TemplatePath, () => GameObject.CreateTemplate("Not a shockwave"));
        ShockTarget target = NewTarget("target", new Vector2(1f, 0f));
        Step();
        Shockwave.Factory factory = Factory;
        PendingShockwave handle = factory.Create(Along(2f, 2f));
        StepWhile(() => handle.Promise.IsPending());
        Assert.Equal(1, target.Shocks);
        // With no explosion state to wait for, the wave is back within two frames instead of the
        // usual thirty or so.
        Step(2);
        Assert.True(InPool(Wave, factory));
        Assert.Contains(Logs.Errors, e => e.Contains("the template \"Prefabs/Shockwave\" is missing or carries no Shockwave", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("has no animator state \"\" to end its explosion in", StringComparison.Ordinal));
        Logs.Clear();
    }

    /// <summary>Asks for what the shockwave rows give.</summary>
    public sealed class Probe : Behaviour
    {
        [Inject] public ShockwaveTarget Target = null!;
        [Inject] public IFactory<ShockwaveInfo, PendingShockwave> Factory = null!;
    }

    [Fact]
    public void The_level_gives_the_target_a_component_sits_in_and_one_shockwave_factory()
    {
        ShockTarget target = NewTarget("target", Vector2.Zero);
        // The target is two levels above the art, so the injected one must be found beyond the
        // direct parent.
        var art = new GameObject("art", new GameObject("middle", target.Target.transform).transform);
        Probe probe = Container.InstantiateComponent<Probe>(art);
        Assert.Same(target.Target, probe.Target);
        // Asking by interface and by concrete type must give one instance; two would each bring a
        // pool of their own.
        Assert.Same(Factory, probe.Factory);
        Assert.Same(Factory, Container.Resolve<Shockwave.Factory>());
        Assert.Equal("Shockwave", Assert.Single(Factory.Pool.GetComponentsInChildren<Shockwave>(includeInactive: true)).name);
    }
}
