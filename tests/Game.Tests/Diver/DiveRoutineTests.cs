/*
 * Follows a diver from the factory through launch, cancel, rest and flight back to its pool,
 * mostly by stepping the simulation at 60 steps a second and reading the state between steps. Dive
 * launches at once and returns a promise that resolves when the flight back is over, while
 * CancelDive on a running dive takes effect in the next step. Other tests follow the lamp's light,
 * the bubbles and the Outpost that starts dives. Waits are counted in steps, so a change to the
 * rest or flight time shifts them.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Diving;

/// <summary>The dive life cycle: launch, physics steps until the dive is cancelled, rest, the flight back, the pool and the lost dive's report.</summary>
public sealed class DiveRoutineTests : DiverTest
{
    [Fact]
    public void The_factory_warms_one_diver_from_the_template_and_gives_each_the_mechs_tuning()
    {
        Diver.Factory factory = Factory;
        PoolingService pool = Scope.Resolve<PoolingService>();
        // Idle objects wait under the pool: one diver (and the one stick a diver's injection warmed).
        GameObject[] idleDivers = Enumerable.Range(0, pool.transform.childCount).Select(i => pool.transform.GetChild(i).gameObject)
            .Where(g => g.GetComponent<Diver>() != null).ToArray();
        // Requires exactly one idle diver, so that the first Create below can be shown to reuse
        // this object instead of building another.
        GameObject idle = Assert.Single(idleDivers);
        Assert.False(idle.activeSelf);
        Assert.NotNull(idle.transform.Find("CameraOverride"));
        Assert.Equal(Diver.DiverLayer, idle.layer);
        Assert.Equal(LayerMask.NameToLayer("Diver"), idle.layer);

        Diver diver = factory.Create(new Vector3(2f, -3f, 0f), Suit);
        Assert.Same(idle, diver.gameObject);
        Assert.Same(Config, diver.DiveConfig);
        Assert.True(diver.HasStarted);
        Assert.Null(diver.transform.parent);
        Assert.Equal(new Vector3(2f, -3f, 0f), diver.WorldPosition.Current);
        Assert.False(diver.IsDiving.Current);
        Assert.False(diver.CameraOverride!.activeSelf);

        // The first diver is still out, so the pool has none left and a new one must be made. Its
        // MechConfig carries no diver configuration, which gives it a different DiveConfig and
        // logs an error instead of failing.
        Diver second = factory.Create(Vector3.Zero, new MechConfig { name = "Bare" });
        Assert.NotSame(diver, second);
        Assert.NotSame(Config, second.DiveConfig);
        Assert.Contains(Logs.Errors, e => e.Contains("'Bare' has no diver configuration", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void Both_property_forms_give_the_player_states_hit_points_and_the_published_position()
    {
        Diver diver = NewDiver(new Vector2(1f, 1f));
        Assert.True(diver.gameObject.TryGetProperty(out HPModule? hitpoints));
        Assert.Same(Player.PlayerHitpoints.Hitpoints, hitpoints);
        // The diver carries no hit point component of its own, so the module found above can only
        // have come through the property lookup.
        Assert.Null(diver.GetComponent<HitpointModuleComponent>());
        Assert.True(diver.gameObject.TryGetProperty(out IObservableValue<Vector3>? position));
        Assert.Same(diver.WorldPosition, position);
        Assert.Equal(new Vector3(1f, 1f, 0f), position!.Current);
    }

    [Fact]
    public void A_dive_launches_straight_down_steps_until_cancelled_rests_flies_back_and_ends_in_the_pool_as_a_lost_dive()
    {
        Diver diver = NewDiver(new Vector2(0f, 10f));
        GameObject view = diver.CameraOverride!;
        view.transform.localPosition = new Vector3(4f, 4f, 0f); // moved since: put back at each launch
        // The launch happens inside this call; the checks up to the pending promise hold without a
        // step.
        IPromise dive = diver.Dive();

        Assert.True(diver.IsDiving.Current);
        Assert.True(diver.IsInWater.Current);
        Assert.Equal(RigidbodyType2D.Dynamic, diver.Body.bodyType);
        Assert.Equal(new Vector2(0f, -1f), diver.Body.velocity); // south at the sinking speed
        Assert.True(view.activeSelf);
        Assert.Equal(new Vector3(0f, -1f, 0f), view.transform.localPosition);
        ChangeDirection stick = FindStick();
        Assert.Same(diver, stick.Diver);
        Assert.True(dive.IsPending());

        Step(60);
        Assert.InRange(diver.transform.position.Y, 8.9f, 9.1f); // about one unit a second
        Assert.Equal(diver.transform.position, diver.WorldPosition.Current);
        Assert.Equal(Direction.South, diver.TargetDirection.Current);

        diver.CancelDive();
        // The cancel is only a request at this point; the diver goes on diving until the next step
        // picks it up.
        Assert.True(diver.IsDiving.Current);
        Step();
        Assert.False(diver.IsDiving.Current);
        Assert.Equal(RigidbodyType2D.Kinematic, diver.Body.bodyType);
        Assert.Equal(0f, diver.Body.gravityScale);
        Assert.Equal(Vector2.Zero, diver.Body.velocity);
        Assert.False(stick.gameObject.activeSelf); // the stick pooled itself
        Assert.Null(stick.Diver);

        float rest = diver.transform.position.Y;
        Step(17); // 0.3 s at rest (the wait began inside the cancelling frame's physics step)
        Assert.Equal(rest, diver.transform.position.Y);
        Assert.Equal(Direction.South, diver.TargetDirection.Current);

        // The rest of 0.3 seconds is 18 steps, counting the cancelling one; this step starts the
        // flight back, which turns the diver north.
        Step();
        Assert.Equal(Direction.North, diver.TargetDirection.Current);
        // The view is a child of the diver and would rise with it, so its world position has to be
        // held during the flight.
        Vector3 heldView = view.transform.position;
        var heights = new List<float> { diver.transform.position.Y };
        // The limit of 400 heights turns a dive that never resolves into a failed assertion below
        // instead of an endless loop.
        while (dive.IsPending() && heights.Count < 400)
        {
            Step();
            heights.Add(diver.transform.position.Y);
            // Skipped after the last step, because the end of the dive switches the view off and
            // the hold no longer matters.
            if (dive.IsPending()) Assert.Equal(heldView, view.transform.position);
        }
        Assert.True(dive.IsResolved());
        float climbed = heights[^1] - rest;
        // Frame n adds 0.1 x n / 60, so 180 frames climb 0.1 / 60 x (180 x 181 / 2), about 27.15
        // units. The range leaves room for a few frames more or less.
        Assert.InRange(climbed, 26.5f, 28.5f); // 0.1 x elapsed seconds per frame for 3 seconds
        for (int i = 2; i < heights.Count; i++)
            Assert.True(heights[i] - heights[i - 1] >= heights[i - 1] - heights[i - 2] - 1e-4f, "each frame rises a little more");

        Assert.False(diver.gameObject.activeSelf); // back in its pool
        Assert.False(view.activeSelf);
        Assert.Equal(Direction.South, diver.TargetDirection.Current);
        // A pooled diver that kept the flag would start its next dive already cancelled, as the
        // test after this one shows.
        Assert.False(diver.IsDiveCancelled);
        // Halves round to the even second, so 4.5 is reported as 4. The timer is read after the
        // dive has resolved, with no step in between.
        int seconds = (int)Math.Round(Setting.Timer, MidpointRounding.ToEven);
        Assert.Equal(["dive / dive_lose / UnknownSetting / -1", $"dive / time_in_level / UnknownSetting / {seconds}"], Hits.Hits.Select(EventOf));

        // The next dive takes the same diver and stick from their pools and starts afresh.
        Diver again = NewDiver(new Vector2(0f, 10f));
        Assert.Same(diver, again);
        again.Dive();
        Assert.True(again.IsDiving.Current);
        Assert.Equal(new Vector2(0f, -1f), again.Body.velocity);
        Assert.Same(stick, FindStick());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_dive_cancelled_before_its_first_step_still_rests_flies_back_and_reports_the_loss()
    {
        // Cancelling comes before Dive here, so the launch must respect a cancel that is already
        // set and not clear it.
        Diver diver = NewDiver(Vector2.Zero);
        diver.CancelDive();
        IPromise dive = diver.Dive();
        Assert.False(diver.IsDiving.Current);
        // The rest takes about 18 steps and the flight 180, so 205 leaves a few to spare.
        Step(20 + 185);
        Assert.True(dive.IsResolved());
        Assert.Contains("dive / dive_lose / UnknownSetting / -1", Hits.Hits.Select(EventOf));
    }

    [Fact]
    public void The_diver_is_the_lamps_light_in_layer_1_from_the_launch_to_the_end_of_the_flight_back()
    {
        // Set before the launch, since the lens made by Dive takes its radius from the
        // configuration.
        Config.LightRadius = 4f;
        LampManager lamp = Scope.Resolve<LampManager>();
        Diver diver = NewDiver(new Vector2(3f, 10f));
        Assert.Null(lamp.CurrentLayer);

        IPromise dive = diver.Dive();
        LampManagerLens lens = diver.LampLens!;
        Assert.Equal(1, lens.Priority);
        Assert.Equal(4f, lens.Radius);
        Assert.Equal(1, lamp.CurrentLayer);
        Assert.Equal(4f, lamp.TargetRadius, 4);
        LampCollider collider = lens.collider!;
        Assert.True(collider.gameObject.activeSelf);
        Assert.Same(lamp.transform, collider.transform.parent); // made under the lamp, not on the diver

        Step(30);
        Assert.Equal(diver.transform.position, lens.Position); // it follows every physics step
        Assert.True(lens.Position.Y < 10f);
        // At about one unit a second, one step of lag is 1/60, roughly 0.017 units, well inside
        // the 0.05 allowed.
        Assert.InRange(Vector2.Distance(lens.Position.XY(), collider.transform.position.XY()), 0f, 0.05f); // a kinematic move, one step behind

        diver.CancelDive();
        // 20 steps outlast the rest of 18, so the flight has already begun when the light's
        // position is noted. The diver keeps rising over the next 20, which would show in the lens
        // if it still followed.
        Step(20);
        Vector3 restingLight = lens.Position;
        Step(20); // the flight back leaves the light where the dive ended
        Assert.Equal(restingLight, lens.Position);
        Assert.False(lens.IsFinished);

        while (dive.IsPending()) Step();
        Assert.True(lens.IsFinished);
        Assert.Null(diver.LampLens);
        Assert.False(collider.gameObject.activeSelf); // back in the colliders' pool
        Assert.Equal(0f, lamp.TargetRadius); // no light is asked for any more
    }

    [Fact]
    public void The_bubbles_stream_only_three_units_below_the_sea_surface_and_are_left_alone_without_one()
    {
        // This diver is never launched; ProcessDive is called by hand after each move, so its
        // depth is exactly the one set.
        Diver diver = NewDiver(new Vector2(0f, -2f));
        ParticleEmitter bubbles = new GameObject("bubbles", diver.transform).AddComponent<ParticleEmitter>();
        diver.underwaterBubbles = bubbles;
        // Starts switched on, so that a call which wrongly turned the bubbles off without a
        // shoreline would show.
        bubbles.emitting = true;
        diver.ProcessDive();
        Assert.True(bubbles.emitting); // no shoreline: untouched

        Setting.HasShoreline = true;
        Setting.ShorelineY = 0f;
        // Both limits include their edge: exactly 3 below the surface already streams, and exactly
        // at the surface still counts as in water.
        var table = new (float Y, bool Emitting, bool InWater)[] { (-2f, false, true), (-3f, true, true), (-3.5f, true, true), (0f, false, true), (0.5f, false, false) };
        foreach ((float y, bool emitting, bool inWater) in table)
        {
            diver.transform.position = new Vector3(0f, y, 0f);
            diver.ProcessDive();
            Assert.Equal((emitting, inWater), (bubbles.emitting, diver.IsInWater.Current));
        }
    }

    [Fact]
    public void The_outpost_dives_once_at_a_time_and_publishes_its_diver_while_the_dive_lasts()
    {
        var go = new GameObject("outpost", null, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(8f, 2f);
        go.transform.position = new Vector3(10f, 5f, 0f);
        Outpost outpost = Scope.InstantiateComponent<Outpost>(go);
        Step();
        OrvaneState state = Scope.Resolve<OrvaneState>();
        Assert.Same(outpost, state.CurrentOutpost.Current);
        // The focus is the middle of the top edge: y is 5 plus half the height of 2.
        Assert.Equal(new Vector3(10f, 6f, 0f), outpost.FocusPoint);

        outpost.Dive();
        Assert.True(outpost.CurrentDive.TryGetCurrentValue(out Diver? diver));
        Assert.True(state.IsDiving.Current);
        Assert.True(diver!.IsDiving.Current);
        Assert.Equal(new Vector3(10f, 6f, 0f), diver.WorldPosition.Current);
        outpost.Dive(); // ignored while one runs
        Assert.Same(diver, outpost.CurrentDive.Current);

        diver.CancelDive();
        // 220 steps cover the rest and the flight back, about 198 together; CurrentDive stays set
        // until the flight is over.
        Step(220);
        Assert.False(outpost.CurrentDive.TryGetCurrentValue(out _));
        Assert.False(state.IsDiving.Current);
    }

    /// <summary>
    /// Looks among the active root objects, so a stick that is switched off or lying under the pool
    /// is passed over. Throws when none is in play, which makes a missing stick fail the test at
    /// once.
    /// </summary>
    ChangeDirection FindStick()
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.activeSelf && root.GetComponent<ChangeDirection>() is ChangeDirection stick) return stick;
        throw new Xunit.Sdk.XunitException("no stick in play");
    }
}
