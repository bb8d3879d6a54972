/*
 * Drives the lamp manager through its override requests and checks the resulting light, from
 * merged targets to the shader globals. A request returns a lens, which is the handle for changing
 * or finishing it, and the manager recomputes its target position and radius within that same
 * call. The eased position, radius and dark level move only in Step, or jump for the first two, so
 * tests step frames before reading them. The published globals are likewise read after a Step.
 * Settings and backdrop are put in place before the first Step, so that the first published frame
 * already uses them.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Game.Tests.Lamp;

public sealed class LampManagerTests : LampTest
{
    [Fact]
    public void The_highest_layer_with_live_requests_shapes_the_light_and_a_finished_layer_hands_it_back()
    {
        LampManagerLens ship = Lamp.RequestLampOverride(-1, new Vector3(0f, 10f, 0f), 8f, false);
        Assert.Equal(-1, Lamp.CurrentLayer);
        Assert.Equal(new Vector3(0f, 10f, 0f), Lamp.TargetPosition);

        // Layer 1 is requested before layer 0, so the later request would win if recency decided;
        // the layer number has to.
        LampManagerLens diver = Lamp.RequestLampOverride(1, new Vector3(4f, -20f, 0f), 5f, false);
        LampManagerLens zero = Lamp.RequestLampOverride(0, new Vector3(-9f, -9f, 0f), 3f, false);
        Assert.Equal(1, Lamp.CurrentLayer);
        Assert.Equal(new Vector3(4f, -20f, 0f), Lamp.TargetPosition);
        Assert.Equal(5f, Lamp.TargetRadius, 4);

        // A change in a layer that does not rule leaves the targets alone.
        zero.Update(new Vector3(30f, 30f, 0f), 9f);
        Assert.Equal(new Vector3(4f, -20f, 0f), Lamp.TargetPosition);
        Assert.Equal(5f, Lamp.TargetRadius, 4);

        // Layer 0 was changed to (30, 30) while it did not rule. It must have kept that change,
        // because its new values, not the requested (-9, -9), appear when it takes over.
        diver.Finish();
        Assert.Equal(0, Lamp.CurrentLayer);
        Assert.Equal(new Vector3(30f, 30f, 0f), Lamp.TargetPosition);
        zero.Finish();
        Assert.Equal(-1, Lamp.CurrentLayer);
        Assert.Equal(8f, Lamp.TargetRadius, 4);

        // With every request gone the light shrinks away where it was.
        ship.Finish();
        Assert.Equal(0f, Lamp.TargetRadius);
        Assert.Equal(new Vector3(0f, 10f, 0f), Lamp.TargetPosition);
        Step(120);
        Assert.True(Lamp.LampRadius.Current < 0.01f);
    }

    [Fact]
    public void An_update_within_the_vector_tolerance_and_with_the_same_radius_changes_nothing()
    {
        LampManagerLens lens = Lamp.RequestLampOverride(1, new Vector3(1f, 1f, 0f), 4f, false);
        // 1 + 1e-6 is a different float from 1 (the spacing there is about 1.2e-7), so the exact
        // comparison below shows the update was dropped rather than rounded away.
        lens.Update(new Vector3(1f + 1e-6f, 1f, 0f), 4f);
        Assert.Equal(new Vector3(1f, 1f, 0f), lens.Position);
        Assert.Equal(new Vector3(1f, 1f, 0f), Lamp.TargetPosition);

        // A change of only the radius, and then of only the position, is enough to get through, so
        // the tolerance must not swallow one because the other stayed the same.
        lens.Update(new Vector3(1f, 1f, 0f), 4.5f);
        Assert.Equal(4.5f, Lamp.TargetRadius);
        lens.Update(new Vector3(2f, 1f, 0f), 4.5f);
        Assert.Equal(new Vector3(2f, 1f, 0f), Lamp.TargetPosition);
    }

    /// <summary>
    /// Each expected radius is the larger of two candidates. For the touching circles the box gives
    /// (10 + 7.07) / 1.414, about 12.07, against 7.64 from the growth by count, so the box wins.
    /// For two circles on one spot the box gives only 5, so the growth wins.
    /// </summary>
    public static TheoryData<float[], float, float, float> MergeCases => new()
    {
        // (x, y, radius) triples → expected centre x, centre y, radius
        { [3f, 4f, 5f], 3f, 4f, 5f },
        // Two circles of radius 5 on one spot: the larger radius grown by log base 1.3 of 2 (about 7.64).
        { [1f, 2f, 5f, 1f, 2f, 5f], 1f, 2f, 5f + MathF.Log(2f) / MathF.Log(1.3f) },
        // Two touching circles of radius 5: at least that; here the box round their squares, (10 + 5√2) / √2.
        { [0f, 0f, 5f, 10f, 0f, 5f], 5f, 0f, (10f + 5f * MathF.Sqrt(2f)) / MathF.Sqrt(2f) },
        // Far apart: the box round the inscribed squares wins (its longer side over √2).
        { [0f, 0f, 2f, 40f, 0f, 2f], 20f, 0f, (40f + 2f * MathF.Sqrt(2f)) / MathF.Sqrt(2f) },
        // Only points: no 0 / 0, the box alone.
        { [0f, 0f, 0f, 6f, 8f, 0f], 3f, 4f, 8f / MathF.Sqrt(2f) },
        { [5f, 5f, 0f], 5f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Requests_of_one_layer_merge_into_the_circle_round_their_inscribed_squares(float[] circles, float x, float y, float radius)
    {
        // Walks the flat array three values at a time, so its length must be a multiple of three.
        // All requests share layer 2, since only requests of one layer merge.
        for (int i = 0; i < circles.Length; i += 3)
            Lamp.RequestLampOverride(2, new Vector3(circles[i], circles[i + 1], 0f), circles[i + 2], false);
        Assert.Equal(x, Lamp.TargetPosition.X, 4);
        Assert.Equal(y, Lamp.TargetPosition.Y, 4);
        Assert.Equal(radius, Lamp.TargetRadius, 4);
        Assert.True(float.IsFinite(Lamp.TargetRadius));
    }

    [Fact]
    public void A_new_lead_request_takes_over_without_a_jump_in_the_lamp_position()
    {
        LampManagerLens first = Lamp.RequestLampOverride(1, new Vector3(-10f, 0f, 0f), 5f, false);
        // Starts the lamp exactly on the first request at x = -10, so that the easing that follows
        // has a known start.
        Lamp.JumpToTargetLampPosition();
        // The two circles are equal and mirror each other, which puts the merged centre at x = 0.
        LampManagerLens second = Lamp.RequestLampOverride(1, new Vector3(10f, 0f, 0f), 5f, false);
        Step(20);
        Vector3 before = Lamp.LampPosition.Current;
        Assert.InRange(before.X, -1f, 1f); // eased towards the merged centre

        first.Finish();
        // Finishing the first request moves the target from 0 to 10 at once, but one frame later
        // the lamp may have moved by less than 1 unit.
        Step();
        Vector3 after = Lamp.LampPosition.Current;
        Assert.True(Vector3.Distance(before, after) < 1f, $"jumped from {before} to {after}");

        // The light then glides onto the remaining request and follows its own moves without lag.
        Step(60);
        Assert.Equal(10f, Lamp.LampPosition.Current.X, 1);
        Vector3 settled = Lamp.LampPosition.Current;
        // The move is about 3.6 units long and must show up whole in a single frame: easing covers
        // the change of lead, not the lead's own motion. The difference from the settled position
        // is measured, so a small remainder of the glide does not count.
        second.Update(second.Position + new Vector3(2f, 3f, 0f), 5f);
        Step();
        Vector3 moved = Lamp.LampPosition.Current - settled;
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 0f), moved) < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void Jumping_puts_the_lamp_on_its_target_at_once()
    {
        Lamp.RequestLampOverride(-1, new Vector3(7f, 2f, 0f), 9f, false);
        // A request sets only the target; the current position stays at its starting zero until a
        // frame or a jump moves it.
        Assert.Equal(Vector3.Zero, Lamp.LampPosition.Current);
        Lamp.JumpToTargetLampPosition();
        Assert.Equal(new Vector3(7f, 2f, 0f), Lamp.LampPosition.Current);
        Assert.Equal(9f, Lamp.LampRadius.Current);
        // A further frame must not shift the lamp, so the jump may leave no remaining motion in
        // the easing.
        Step();
        Assert.Equal(new Vector3(7f, 2f, 0f), Lamp.LampPosition.Current);
        Assert.Equal(9f, Lamp.LampRadius.Current);
    }

    [Fact]
    public void The_light_grows_faster_than_it_shrinks_and_the_position_glides_onto_the_target()
    {
        LampManagerLens lens = Lamp.RequestLampOverride(1, new Vector3(6f, 0f, 0f), 10f, false);
        Step(6); // 0.1 s: one expand smooth time
        float grown = Lamp.LampRadius.Current;
        Assert.InRange(grown, 5f, 6.5f); // 1 - 3/e² of the way, about 5.9
        // The position covers the same fraction of its way as the radius: 0.594 × 6 is about 3.6.
        Assert.InRange(Lamp.LampPosition.Current.X, 3f, 4f);
        Step(60);
        Assert.Equal(10f, Lamp.LampRadius.Current, 2);
        Assert.Equal(6f, Lamp.LampPosition.Current.X, 2);

        lens.Update(lens.Position, 0f);
        Step(6);
        // The radius had settled at about 10, so this is the amount lost in six frames over the
        // same span of 10 that it grew through, which makes the two comparable.
        float shrunk = 10f - Lamp.LampRadius.Current;
        Assert.InRange(shrunk, 1.5f, 3f); // half as quick: about 2.3 of 10
        Assert.True(shrunk < grown);
    }

    [Fact]
    public void Dark_requests_darken_at_once_finishing_waits_for_the_late_update_and_the_dark_level_eases_in_0_4_s()
    {
        BooleanLens dark = Lamp.RequestDarkOverride();
        Assert.True(Lamp.IsDark.Current);
        // 24 frames at 1/60 s are the 0.4 s of the smooth time, where 1 - 3/e² is about 0.594.
        Step(24);
        Assert.InRange(Lamp.DarkLevel, 0.55f, 0.65f); // critically damped: 1 - 3/e² at the smooth time
        Step(120);
        Assert.Equal(1f, Lamp.DarkLevel, 2);

        // The dark request stays open underneath, so once the light request is gone IsDark has to
        // return to true by itself.
        BooleanLens light = Lamp.RequestLightOverride();
        Assert.False(Lamp.IsDark.Current);
        light.Finish();
        // Finishing does not change IsDark within the call; the value flips in the next frame's
        // late update. Code that reads it straight after a finish still sees the old state.
        Assert.False(Lamp.IsDark.Current);
        Step();
        Assert.True(Lamp.IsDark.Current);

        dark.Finish();
        Assert.True(Lamp.IsDark.Current);
        Step();
        Assert.False(Lamp.IsDark.Current);
    }

    [Fact]
    public void The_five_globals_of_a_hand_made_case()
    {
        // The top lies 20 units above the shoreline, so a depth measured from the top would give
        // 60 of 200 instead of 40 of 180 and fail the test.
        GiveBackdrop(top: 20f, bottom: -180f, shoreline: 0f);
        Lamp.RequestLampOverride(1, new Vector3(3f, -40f, 0f), 5f, false);
        Lamp.JumpToTargetLampPosition();
        Step();

        // The third component is the spotlight's depth offset, not the z of the request, which is
        // 0.
        Assert.Equal(new Vector4(3f, -40f, -25f, 0f), GlobalLampPosition);
        // Depth 40 of 180 below the shoreline, not dark: h = 1 - 0.25 × 2/9.
        float h = 1f - 0.25f * (40f / 180f);
        Assert.Equal(h, GlobalLightLevel, 5);
        // With h about 0.944 the gain is 1.2 - 0.2 × 0.944, about 1.011.
        Assert.Equal(1.2f + (1f - 1.2f) * h, GlobalLightGain, 5); // dark gain 1.2, cleared gain 1
        Assert.Same(GlobalFalloff, Shader.GetGlobalTexture(LampManager.FalloffName));

        // The projection: the lamp's own spot is the centre; the reach m × (flicker + radius - 1) on the world's
        // plane is the edge, with m = lerp(2, 2.5, h).
        Matrix4x4 m = GlobalWorld2Lamp;
        // The flicker is taken at Time.time with no further step after the publishing frame, so it
        // matches the one inside the matrix. A Step in between would break the comparison.
        float reach = (2f + 0.5f * h) * (Lamp.Flicker(Time.time) + 5f - 1f);
        Assert.Equal(Vector2.Zero, InLampSpace(m, new Vector3(3f, -40f, 0f)));
        // Checked along x here and along y below, so a matrix that stretched the circle into an
        // ellipse would fail.
        Assert.Equal(1f, InLampSpace(m, new Vector3(3f + reach, -40f, 0f)).Length(), 4);
        Assert.Equal(1f, InLampSpace(m, new Vector3(3f, -40f - reach, 0f)).Length(), 4);

        // The hand-made perspective at a quarter turn of the flicker: f = 1 / tan(half angle), the near plane 75 and
        // the far plane 125 units below the lamp's depth offset ((far + near) / (near - far) = -4, 2 far near / (near - far) = 375).
        float now = 0.1f * MathF.PI / 2f;
        // At this moment the flicker stands at its full 0.15, so with a multiplier of 2 the reach
        // is 2 × 4.15 = 8.3 and f is 25 / 8.3, about 3.01. A point on the world's plane gets w =
        // -25, and 8.3 × 3.01 / 25 is 1, the edge of the light.
        Matrix4x4 p = Lamp.World2Lamp(new Vector3(0f, 0f, -25f), 2f, now);
        float f = 25f / (2f * (0.15f + 5f - 1f));
        Assert.Equal(f, p.M11, 3);
        Assert.Equal(f, p.M22, 3);
        Assert.Equal(-4f, p.M33, 4);
        Assert.Equal(-1f, p.M34);
        Assert.Equal(-4f * 25f + 375f, p.M43, 2);
        Assert.Equal(-25f, p.M44, 4); // w = -(z - lamp z)
    }

    [Fact]
    public void Without_a_backdrop_the_level_is_lit_and_the_gain_is_the_cleared_one()
    {
        // The dark request and the depth of 500 would both dim the light if there were a backdrop
        // to measure against; without one neither may count.
        Lamp.RequestDarkOverride();
        Lamp.RequestLampOverride(1, new Vector3(0f, -500f, 0f), 5f, false);
        Step(60);
        Assert.Equal(1f, GlobalLightLevel);
        Assert.Equal(1f, GlobalLightGain);
    }

    [Fact]
    public void A_dark_level_at_the_bottom_of_the_world_is_all_dark_ambience()
    {
        GiveBackdrop(top: 0f, bottom: -100f);
        Lamp.RequestDarkOverride();
        // The lamp lies 50 units below the bottom, so the level must stop at 0 instead of running
        // on into negative values.
        Lamp.RequestLampOverride(1, new Vector3(0f, -150f, 0f), 5f, false);
        Lamp.JumpToTargetLampPosition();
        // 300 frames are 5 s, long enough for the dark level, with its 0.4 s smooth time, to
        // settle close to 1.
        Step(300);
        Assert.Equal(0f, GlobalLightLevel, 3);
        Assert.Equal(1.2f, GlobalLightGain, 3);
    }

    /// <summary>
    /// Each row pushes the projection towards a division by zero or an overflow. Radius 0 without
    /// flicker makes flicker + radius - 1 negative, equal near and far distances zero the divisor
    /// of the depth terms, and a strobe period of 0 would divide the time by zero. The name only
    /// labels failures.
    /// </summary>
    public static TheoryData<string, float[], float, float, float, float, float> UndefinedCases => new()
    {
        // name, lens set (x, y, r triples), strobe magnitude, strobe period, depth offset, near distance, far distance
        { "no request yet", [], 0.15f, 0.1f, -25f, 50f, 100f },
        { "radius 0, no flicker", [0f, 0f, 0f], 0f, 0.1f, -25f, 50f, 100f },
        { "override default radius 0.5", [0f, 0f, 0.5f], 0f, 0.1f, -25f, 50f, 100f },
        { "every lens radius 0", [0f, 0f, 0f, 5f, 0f, 0f], 0.15f, 0.1f, -25f, 50f, 100f },
        { "one lens at a point", [2f, 2f, 0f, 2f, 2f, 0f], 0f, 0.1f, -25f, 50f, 100f },
        { "huge radius", [0f, 0f, 1e6f], 0.15f, 0.1f, -25f, 50f, 100f },
        { "wild flicker", [0f, 0f, 5f], 100f, 0.1f, -25f, 50f, 100f },
        { "flicker period 0", [0f, 0f, 5f], 0.15f, 0f, -25f, 50f, 100f },
        { "lamp on the world's plane", [0f, 0f, 5f], 0.15f, 0.1f, 0f, 50f, 100f },
        { "equal near and far", [0f, 0f, 5f], 0.15f, 0.1f, -25f, 50f, 50f },
        { "negative radius", [0f, 0f, -3f], 0f, 0.1f, -25f, 50f, 100f },
    };

    [Theory]
    [MemberData(nameof(UndefinedCases))]
    public void Every_published_global_stays_finite(string name, float[] circles, float magnitude, float period, float depthOffset, float near, float far)
    {
        GiveBackdrop(top: 0f, bottom: -100f);
        LampManager lamp = Lamp;
        lamp.StrobeMagnitude = magnitude;
        lamp.StrobePeriod = period;
        lamp.SpotlightDepthOffset = depthOffset;
        lamp.SpotlightBeginAttenuateDistance = near;
        lamp.SpotlightFinishAttenuateDistance = far;
        var requests = new List<LampManagerLens>();
        for (int i = 0; i < circles.Length; i += 3)
            requests.Add(lamp.RequestLampOverride(1, new Vector3(circles[i], circles[i + 1], 0f), circles[i + 2], false));

        for (int frame = 0; frame < 40; frame++)
        {
            // The first 20 frames run with the requests open and the last 20 with none, so the
            // shrinking towards radius 0 is checked as well.
            if (frame == 20) LensUtilities.FlushLenses(requests); // after every request ends, too
            Step();
            Vector4 position = GlobalLampPosition;
            Matrix4x4 m = GlobalWorld2Lamp;
            Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"{name}: position {position}");
            Assert.True(float.IsFinite(GlobalLightLevel) && float.IsFinite(GlobalLightGain), $"{name}: level {GlobalLightLevel}, gain {GlobalLightGain}");
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(float.IsFinite(m[r, c]), $"{name}: frame {frame}, world-to-lamp [{r},{c}] = {m[r, c]}");
            Assert.True(float.IsFinite(lamp.LampRadius.Current) && float.IsFinite(lamp.LampPosition.Current.X), name);
        }
    }

    [Fact]
    public void The_lamp_ships_with_distinct_near_and_far_distances()
    {
        // Creates the component without a game object to read the defaults in the code; the second
        // assertion reads the lamp made from the registered template. Both pairs must differ,
        // because the projection divides by near minus far.
        var code = new LampManager();
        Assert.NotEqual(code.SpotlightBeginAttenuateDistance, code.SpotlightFinishAttenuateDistance);
        Assert.NotEqual(Lamp.SpotlightBeginAttenuateDistance, Lamp.SpotlightFinishAttenuateDistance);
    }

    [Fact]
    public void The_bounding_sphere_holds_every_point()
    {
        Vector3[] points = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(5f, 7f, 0f), new(5f, -1f, 3f), new(2f, 2f, -6f)];
        LampManager.BoundingSphere.Calculate(points, out Vector3 centre, out float radius);
        foreach (Vector3 p in points) Assert.True(Vector3.Distance(p, centre) <= radius + 1e-4f, $"{p} outside");
        // An upper limit is needed because a huge sphere would also hold every point. Two of the
        // points lie 10 apart, so no sphere can have a radius below 5.
        Assert.True(radius < 10f);
        // An empty set yields a zero centre and radius instead of an exception or NaN.
        LampManager.BoundingSphere.Calculate([], out centre, out radius);
        Assert.Equal((Vector3.Zero, 0f), (centre, radius));
    }
}
