/*
 * Tests the components that put requests to the lamp on behalf of scene objects: lamp, darkness
 * and lightness overrides, illuminators, and the dispatcher that reports changes of darkness. They
 * are created through the container so that they receive their dependencies, and they first act
 * when a Step runs their start. From then on a request lives as long as its component is enabled.
 * Illuminators add physics to this path: a contact with the lamp's collider enables a pooled lamp
 * override, and losing the contact disables it. Requests made directly on the shared lamp serve as
 * the rival or as the diver's light.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Game.Tests.Lamp;

public sealed class LampRequestTests : LampTest
{
    LampOverride NewOverride(Vector3 at, int priority, float radius = 0.5f, GoodTransform? source = null)
    {
        var go = new GameObject("override");
        // The object stays inactive until priority, radius and source are set, so the override
        // cannot come alive with its default values. Activating it last still leaves the lens null
        // until the next Step runs its start.
        go.SetActive(false);
        go.transform.position = at;
        LampOverride ovr = Container.InstantiateComponent<LampOverride>(go);
        ovr.Priority = priority;
        ovr.InitialRadius = radius;
        ovr.InitialPositionSource = source;
        go.SetActive(true);
        return ovr;
    }

    [Fact]
    public void A_higher_lamp_override_takes_the_whole_light_and_gives_it_back_when_disabled()
    {
        Lamp.RequestLampOverride(1, new Vector3(0f, -10f, 0f), 5f, false);
        LampOverride ovr = NewOverride(new Vector3(20f, 5f, 0f), priority: 2, radius: 3f);
        Assert.Null(ovr.Lens); // nothing before its start
        Step();
        Assert.Equal(2, Lamp.CurrentLayer);
        Assert.Equal(new Vector3(20f, 5f, 0f), Lamp.TargetPosition);
        Assert.Equal(3f, Lamp.TargetRadius, 4);

        // The setter passes the radius on to the open request, so the target changes without a
        // Step.
        ovr.Radius = 4f;
        Assert.Equal(4f, Lamp.TargetRadius, 4);

        ovr.enabled = false;
        Assert.Null(ovr.Lens);
        Assert.Equal(1, Lamp.CurrentLayer);
        Assert.Equal(new Vector3(0f, -10f, 0f), Lamp.TargetPosition);
        // The start has already run, so enabling the component again opens a new request at once,
        // unlike the first time.
        ovr.enabled = true;
        Assert.Equal(2, Lamp.CurrentLayer);
    }

    [Fact]
    public void A_lamp_override_follows_its_position_source_and_without_a_value_stays_on_its_object()
    {
        var target = new GameObject("target");
        target.transform.position = new Vector3(1f, 1f, 0f);
        GoodTransform source = target.AddComponent<GoodTransform>();
        // The source at (1, 1) and the object at (-5, 0) lie apart, so the lens position shows
        // which of the two was used.
        LampOverride ovr = NewOverride(new Vector3(-5f, 0f, 0f), priority: 1, source: source);
        Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), ovr.Lens!.Position);
        Assert.Equal(0.5f, ovr.Lens.Radius);

        source.UpdatePosition(new Vector3(4f, 2f, 0f));
        Assert.Equal(new Vector3(4f, 2f, 0f), Lamp.TargetPosition);

        // The wrapper holds no value. After Clean has brought the override up to date, its
        // position falls back to that of its own object, (-5, 0, 0).
        var empty = new ObservableWrapper<Vector3>();
        ovr.UpdatePosition(empty);
        ovr.Clean();
        Assert.Equal(new Vector3(-5f, 0f, 0f), ovr.Lens.Position);
    }

    [Fact]
    public void Darkness_and_lightness_overrides_hold_their_requests_while_enabled()
    {
        var dark = new GameObject("dark");
        LampDarknessOverride darkness = Container.InstantiateComponent<LampDarknessOverride>(dark);
        var light = new GameObject("light");
        // Keeps the lightness override from starting, so that the first Step shows the effect of
        // the darkness override alone.
        light.SetActive(false);
        LampLightnessOverride lightness = Container.InstantiateComponent<LampLightnessOverride>(light);
        Step();
        Assert.True(Lamp.IsDark.Current);
        Assert.NotNull(darkness.Lens);

        light.SetActive(true);
        Step();
        Assert.False(Lamp.IsDark.Current);
        // The lens is gone at once, but IsDark changes only with the next Step, because a finished
        // boolean request is taken out in the late update.
        lightness.enabled = false;
        Assert.True(lightness.Lens == null);
        Step();
        Assert.True(Lamp.IsDark.Current);

        darkness.enabled = false;
        Step();
        Assert.False(Lamp.IsDark.Current);
        darkness.enabled = true;
        Assert.True(Lamp.IsDark.Current);
    }

    [Fact]
    public void Illuminators_light_while_the_lamps_collider_touches_them_and_revert_when_it_leaves()
    {
        PoolingService pool = Container.Resolve<PoolingService>();
        IlluminateWithinRadius.Pool illuminators = Container.Resolve<IlluminateWithinRadius.Pool>();
        // Illuminators and lamp colliders share one pool, so the prewarmed colliders are
        // subtracted to leave the 25 illuminators.
        Assert.Equal(25, pool.transform.childCount - LampCollider.Factory.PrewarmCount);

        var spot = new GameObject("spot");
        spot.transform.position = new Vector3(10f, 0f, 0f);
        IlluminateWithinRadius illuminate = Container.InstantiateComponent<IlluminateWithinRadius>(spot);
        illuminate.Radius = 3f;
        Step();
        // The illuminator is claimed from the pool during the first Step and waits there disabled
        // and without a lens, so it adds nothing to the light yet.
        LampOverride ovr = illuminate.Illuminator!;
        Assert.Same(illuminators.Parent.transform, ovr.transform.parent);
        Assert.Equal(("Illuminator", "LampSensor"), (ovr.name, LayerMask.LayerToName(ovr.gameObject.layer)));
        Assert.Equal(3f, ovr.GetComponent<CircleCollider2D>()!.radius);
        Assert.False(ovr.enabled);
        Assert.Null(ovr.Lens);

        // The last argument gives this request a collider, which the contact needs. At a distance
        // of 30 the radii 5 and 3 are far from touching.
        LampManagerLens diver = Lamp.RequestLampOverride(1, new Vector3(-20f, 0f, 0f), 5f, true);
        Step(3);
        Assert.False(ovr.enabled);
        Assert.Equal(5f, Lamp.TargetRadius, 4);

        // Runs the approach and retreat twice, since a contact that failed to reset would only
        // show in the second round.
        for (int round = 0; round < 2; round++)
        {
            // The distance is now 6, less than the 5 + 3 of the two radii. The following frames
            // give physics time to report the contact.
            diver.Update(new Vector3(4f, 0f, 0f), 5f); // the circles overlap
            Step(3);
            Assert.True(ovr.enabled, $"round {round}: not lit");
            Assert.True(Lamp.TargetRadius > 5f, $"round {round}: radius {Lamp.TargetRadius}"); // merged with the diver's request
            Assert.InRange(Lamp.TargetPosition.X, 4f, 10f);
            Assert.Equal(new Vector3(10f, 0f, 0f), ovr.Lens!.Position);

            diver.Update(new Vector3(-20f, 0f, 0f), 5f);
            Step(3);
            Assert.False(ovr.enabled, $"round {round}: still lit");
            Assert.Equal(5f, Lamp.TargetRadius, 4);
        }

        // Ending the diver's request takes its collider away, and with it the light of the spot.
        diver.Update(new Vector3(4f, 0f, 0f), 5f);
        Step(3);
        Assert.True(ovr.enabled);
        diver.Finish();
        Step(3);
        Assert.False(ovr.enabled);
        Assert.Equal(0f, Lamp.TargetRadius);

        // Disabling the component gives its illuminator back: inactive and under the pool's own
        // transform again, ready for another claim.
        illuminate.enabled = false;
        Assert.Null(illuminate.Illuminator);
        Assert.False(ovr.gameObject.activeSelf);
        Assert.Same(pool.transform, ovr.transform.parent);
    }

    [Fact]
    public void An_illuminator_follows_its_position_source_and_one_without_a_dispatcher_stays_dark()
    {
        var target = new GameObject("target");
        GoodTransform source = target.AddComponent<GoodTransform>();
        source.UpdatePosition(new Vector3(30f, 0f, 0f));
        var spot = new GameObject("spot");
        IlluminateWithinRadius illuminate = Container.InstantiateComponent<IlluminateWithinRadius>(spot);
        illuminate.PositionSource = source;
        illuminate.Radius = 2f;
        Step();
        LampOverride ovr = illuminate.Illuminator!;
        Assert.Equal(new Vector3(30f, 0f, 0f), ovr.transform.position);

        source.UpdatePosition(new Vector3(30f, 1f, 0f));
        Step();
        // Read from the rigid body after a Step, because physics contacts depend on the body's
        // position.
        Assert.Equal(1f, ovr.GetComponent<Rigidbody2D>()!.position.Y, 3);

        // Without a dispatcher the contact has nowhere to go, so the override stays disabled
        // although the lamp sits right on top of it.
        ovr.GetComponent<LampContactListener>()!.Dispatcher = null;
        Lamp.RequestLampOverride(1, new Vector3(30f, 1f, 0f), 5f, true);
        Step(3);
        Assert.False(ovr.enabled);
    }

    [Fact]
    public void The_change_dispatcher_fires_on_the_changes_it_is_set_for_and_stops_when_destroyed()
    {
        (GameObject go, CountingResponder responder) NewDispatcher(bool onDark, bool onLight)
        {
            var go = new GameObject("change");
            CountingResponder responder = go.AddComponent<CountingResponder>();
            LampManagerChangeDispatcher dispatcher = Container.InstantiateComponent<LampManagerChangeDispatcher>(go);
            // The flags are set after creation but before the first Step, so they are in place
            // when the first change comes.
            dispatcher.dispatchOnChangeDark = onDark;
            dispatcher.dispatchOnChangeLight = onLight;
            return (go, responder);
        }

        var (_, neither) = NewDispatcher(false, false);
        var (_, onDark) = NewDispatcher(true, false);
        var (doomed, both) = NewDispatcher(true, true);
        Step();

        BooleanLens first = Lamp.RequestDarkOverride();
        BooleanLens second = Lamp.RequestDarkOverride();
        // Two dark requests make one change from light to dark, so the second one adds no call.
        Assert.Equal((0, 1, 1), (neither.Calls, onDark.Calls, both.Calls));
        first.Finish();
        second.Finish();
        Step();
        // Darkness ends only when both requests are finished, which is a single change to light.
        // Only the dispatcher set for light counts it.
        Assert.Equal((0, 1, 2), (neither.Calls, onDark.Calls, both.Calls));

        EngineObject.Destroy(doomed);
        // Destruction takes effect in this frame; after it the doomed responder must stay at 2
        // calls while the other one rises to 2.
        Step();
        Lamp.RequestDarkOverride();
        Assert.Equal((0, 2, 2), (neither.Calls, onDark.Calls, both.Calls));
        Assert.Null(both.PayloadSeen);
    }

    /// <summary>Counts its dispatches.</summary>
    public sealed class CountingResponder : Behaviour, IActionResponder
    {
        public int Calls;
        /// <summary>
        /// Holds the payload of the latest dispatch only. It is null before the first call as well,
        /// so it means something only together with Calls.
        /// </summary>
        public ILoomworkWrapper? PayloadSeen;

        public void DispatchEvent(ILoomworkWrapper? provider = null)
        {
            Calls++;
            PayloadSeen = provider;
        }
    }
}
