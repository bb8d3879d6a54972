/*
 * Places rock, walls, floors and trigger zones, sends divers into them and reads what the contact
 * left behind. Throw steps until a bounce has been collected in BounceDeltaVelocity; as these
 * divers are not diving, the value stays there to be read. Where a test needs the dive step
 * itself, for flings, wall marks or friction, it calls ProcessDive by hand after the physics steps
 * that produced the contacts. Responders on the rock or zone supply knockback and damage, and
 * count how often they were asked. Config is shared with the divers, so curves changed in mid-test
 * affect divers already made.
 */
namespace Game.Tests.Diving;

/// <summary>
/// The diver's contacts, through real physics: a diver that is not diving (no integrator step uses up what the
/// contact collects) is sent at rock or into a trigger at a set speed; the bounce, the marks, the reports and
/// what the responders answer are read back.
/// </summary>
public sealed class DiverContactTests : DiverTest
{
    /// <summary>Sends the diver from <paramref name="from"/> at <paramref name="velocity"/> and steps until it touches something (at most a second).</summary>
    Diver Throw(Vector2 from, Vector2 velocity)
    {
        Diver diver = NewDiver(from);
        diver.Body.velocity = velocity;
        // Stops at the first bounce that is not zero. A contact whose bounce comes out as zero
        // does not end the loop, which then runs its full 60 steps.
        for (int i = 0; i < 60 && diver.BounceDeltaVelocity == Vector2.Zero; i++) Step();
        return diver;
    }

    /// <summary>A wall whose face is the plane x = 0 on its right, and a floor whose top is y = 0.</summary>
    static void Wall() => Rock(new Vector2(-1f, 0f), new Vector2(2f, 20f));

    /// <summary>
    /// Reaches from x = -20 to 20. Together with Wall, which reaches from y = -10 to 10, it forms a
    /// corner at the origin.
    /// </summary>
    static void Floor() => Rock(new Vector2(0f, -1f), new Vector2(40f, 2f));

    [Fact]
    public void A_wall_bounces_the_diver_back_along_its_normal_by_the_wall_curve_and_a_floor_by_the_floor_curve()
    {
        Wall();
        Diver diver = Throw(new Vector2(2f, 0f), new Vector2(-10f, 0f));
        Assert.True(Vector2.Distance(new Vector2(4f, 0f), diver.BounceDeltaVelocity) < 1e-3f, $"{diver.BounceDeltaVelocity}"); // 10 of 25 -> 4

        Floor();
        // A straight line of slope 0.5, so an impact of 8 gives a bounce of 4. The default wall
        // curve gives 0.4 of the impact, so using the wrong curve would show as 3.2.
        Config.FloorBounceByImpactMagnitude = AnimationCurve.Linear(0f, 0f, 10f, 5f);
        Diver dropped = Throw(new Vector2(8f, 2f), new Vector2(0f, -8f));
        Assert.True(Vector2.Distance(new Vector2(0f, 4f), dropped.BounceDeltaVelocity) < 1e-3f, $"{dropped.BounceDeltaVelocity}");
    }

    [Fact]
    public void Bounces_are_scaled_by_the_jet_modifiers_at_the_last_jet_and_snapped_to_eight_directions()
    {
        Wall();
        // Constant curves, so the time since a jet has no influence. The floor modifier is 0, so
        // applying it to the wall by mistake would leave no bounce at all.
        Config.JetConfig = new JetConfig
        {
            WallBounceModiferDuringAndAfterJetting = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f),
            FloorBounceModifierDuringAndAfterJetting = AnimationCurve.Linear(0f, 0f, 1f, 0f),
        };
        // Hitting the wall at (-10, -1): the impact is the part along the normal, (-10, 0).
        Diver diver = Throw(new Vector2(2f, 5f), new Vector2(-10f, -1f));
        // The impact of 10 gives 4 from the wall curve, halved to 2. The downward speed of 1
        // leaves no trace in the bounce.
        Assert.True(Vector2.Distance(new Vector2(2f, 0f), diver.BounceDeltaVelocity) < 1e-3f, $"{diver.BounceDeltaVelocity}");
    }

    [Fact]
    public void Hard_landings_and_wall_bounces_are_reported_only_above_six()
    {
        Floor();
        Wall();
        // The limit is exclusive, so each kind of contact is tried at 6 and at 6.5. Earlier divers
        // stay in the scene, so the rows start at separate places.
        var table = new (string Label, Vector2 From, Vector2 Velocity, int Landings, int Bounces)[]
        {
            ("landing at exactly 6", new(10f, 1f), new(0f, -6f), 0, 0),
            ("landing at 6.5", new(14f, 1f), new(0f, -6.5f), 1, 0),
            ("wall at exactly 6", new(1f, 5f), new(-6f, 0f), 0, 0),
            ("wall at 6.5", new(1f, 9f), new(-6.5f, 0f), 0, 1),
        };
        foreach ((string label, Vector2 from, Vector2 velocity, int landings, int bounces) in table)
        {
            Diver diver = Factory.Create(new Vector3(from, 0f), Suit);
            // Counting starts before the diver is given its speed, so no report can be missed.
            Func<int> landed = Count(diver.OnHardLandingDispatcher), bounced = Count(diver.OnWallBounceDispatcher);
            // Passes the position set by Create on to the physics body before the diver is sent
            // off.
            Physics2D.SyncTransforms();
            diver.Body.velocity = velocity;
            Step(30);
            Assert.True((landings, bounces) == (landed(), bounced()), $"{label}: {landed()} landings, {bounced()} bounces");
        }
    }

    [Fact]
    public void A_hard_impact_ends_the_fling_curves_and_a_soft_one_does_not()
    {
        Wall();
        Config.FlingConfig = new FlingConfig { AfterBoopCurves = Curves() };
        // The limit lies above 5: impacts of 4 and 5 leave the curves active, 6 ends them.
        var table = new (float Speed, bool Cancelled)[] { (4f, false), (5f, false), (6f, true) };
        float y = 0f;
        foreach ((float speed, bool cancelled) in table)
        {
            // Starts at x = 30, well away from the wall, so that the fling is active before any
            // contact. Each row moves up by 2 and stays within the wall's height of 10.
            Diver diver = NewDiver(new Vector2(30f, y += 2f));
            diver.SetPendingFling(new Vector2(-1f, 0f));
            diver.ProcessDive(); // a plain thrust: the fling curves are active
            Step();
            Assert.NotNull(diver.LastActiveFlingCurves);
            diver.transform.position = new Vector3(2f, y, 0f);
            // Replaces the speed the fling gave, so the diver hits the wall at the row's speed and
            // not at the thrust's.
            diver.Body.velocity = new Vector2(-speed, 0f);
            Step(30);
            Assert.Equal(cancelled, diver.LastActiveFlingCurves == null);
            Assert.Equal(cancelled, diver.LastActiveFlingTime == null);
            Assert.NotNull(diver.LastFlingTime); // the other copy stays
        }
    }

    [Fact]
    public void A_trigger_contact_never_bounces_but_its_responders_knock_back_away_from_their_origin_in_eight_directions()
    {
        Diver diver = NewDiver(new Vector2(50f, 50f));
        Func<int> knocked = Count(diver.OnKnockedBackDispatcher);
        // The zone lies far from the diver, so physics never brings them together and the calls
        // counted are the ones made by hand below.
        Collider2D zone = Trigger(new Vector2(-50f, -50f), out Responder responder);
        responder.Response = new DiveResponse { KnockbackPower = 0.5f };
        int calls = 0;
        foreach (Direction direction in Enum.GetValues<Direction>())
        {
            Vector2 away = direction.ToVector();
            // The origin lies a little off the exact line: the push snaps to the nearest of the eight.
            responder.Response.KnockbackOrigin = diver.Body.position - away * 3f + new Vector2(away.Y, -away.X) * 0.4f;
            // Null as the second argument selects the push away from KnockbackOrigin. The origin
            // is 0.4 across for 3 along, about 7.6 degrees off, which is less than the 22.5 needed
            // to reach the next direction.
            diver.AskResponders(zone, null);
            // Power 0.5 of the full 12.5 gives a speed of 6.25. The knockback replaces the
            // velocity: if it were added, the push from the direction before would show here.
            Assert.True(Vector2.Distance(away * 12.5f * 0.5f, diver.Body.velocity) < 1e-4f, $"{direction}: {diver.Body.velocity}");
            Assert.Equal(++calls, knocked());
            Assert.Equal(Time.time, diver.LastKnockbackTime);
        }
        Assert.Same(diver, responder.Asked);
        Assert.Equal(Vector2.Zero, diver.BounceDeltaVelocity);
    }

    [Fact]
    public void Every_new_contact_asks_every_responder_in_order_and_applies_each_damage_and_the_last_knockback()
    {
        Diver diver = NewDiver(new Vector2(0f, 0f));
        HPModule hitpoints = Player.PlayerHitpoints.Hitpoints;
        Collider2D zone = Trigger(new Vector2(3f, 0f), out Responder first);
        // This origin lies below the diver and would push it up at 12.5; the next responder's lies
        // above and pushes down at 2.5, so the final velocity tells which was applied last.
        first.Response = new DiveResponse { KnockbackPower = 1f, KnockbackOrigin = new Vector2(3f, -5f), Damage = 1f };
        Responder second = zone.gameObject.AddComponent<Responder>();
        second.Response = new DiveResponse { KnockbackPower = 0.2f, KnockbackOrigin = new Vector2(3f, 5f), Damage = 0.5f };
        // Offered by a source on the zone instead of being a component of it, so both ways of
        // finding responders are covered.
        zone.gameObject.AddComponent<ResponderSource>().Offered = new Responder { Response = new DiveResponse { Damage = 0.25f } };
        Responder harmless = new GameObject("harmless").AddComponent<Responder>();
        zone.gameObject.AddComponent<ResponderSource>().Offered = harmless; // the default answer: nothing

        diver.Body.velocity = new Vector2(6f, 0f);
        Step(30); // enters once, however long it stays
        Assert.Equal((1, 1, 1), (first.Calls, second.Calls, harmless.Calls));
        // The damages add up, 1 + 0.5 + 0.25 = 1.75, unlike the knockbacks, which replace one
        // another.
        Assert.Equal(5f - 1.75f, hitpoints.CurrentHealth.Current, 4);
        // The second knockback (power 0.2, from above) wins: straight down at 2.5, then no drag acts (not diving).
        Assert.True(Vector2.Distance(new Vector2(0f, -2.5f), diver.Body.velocity) < 1e-3f, $"{diver.Body.velocity}");

        // It leaves and comes back: a new contact, asked again.
        diver.Body.velocity = Vector2.Zero;
        // The steps spent at a distance let physics end the contact; without them the return would
        // not count as a new one.
        diver.transform.position = new Vector3(-10f, 0f, 0f);
        Step(5);
        diver.transform.position = new Vector3(3f, 0f, 0f);
        Step(5);
        Assert.Equal(2, first.Calls);
        // Two contacts at 1.75 each take 3.5 of the 5 hit points.
        Assert.Equal(5f - 3.5f, hitpoints.CurrentHealth.Current, 4);
    }

    [Fact]
    public void A_solid_contact_knocks_back_along_the_snapped_normal_and_damage_without_power_does_not_move_the_diver()
    {
        Wall();
        Responder rock = Rock(new Vector2(10f, -31f), new Vector2(2f, 2f)).gameObject.AddComponent<Responder>();
        // Wall returns nothing, so its collider is fetched by a point inside it.
        Collider2D wall = Physics2D.OverlapPoint(new Vector2(-1f, 0f))!;
        Responder wallResponder = wall.gameObject.AddComponent<Responder>();
        // Pushing away from this origin would send the diver south-west, so a velocity to the east
        // proves that the contact normal was used.
        wallResponder.Response = new DiveResponse { KnockbackPower = 1f, KnockbackOrigin = new Vector2(100f, 100f) };
        Diver diver = Throw(new Vector2(2f, 0f), new Vector2(-3f, 0f));
        Step();
        Assert.Equal(1, wallResponder.Calls);
        Assert.True(diver.Body.velocity.X > 10f, $"{diver.Body.velocity}"); // east along the normal at 12.5, the origin ignored

        rock.Response = new DiveResponse { Damage = 1f };
        // The rock's top is at y = -30, so the diver falls less than one unit and touches it
        // within the 60 steps at speed 1.
        Diver dropped = NewDiver(new Vector2(10f, -29f));
        dropped.Body.velocity = new Vector2(0f, -1f);
        Step(60);
        Assert.Equal(1, rock.Calls);
        Assert.Equal(4f, Player.PlayerHitpoints.Hitpoints.CurrentHealth.Current);
        Assert.Null(dropped.LastKnockbackTime);
    }

    [Fact]
    public void Touching_only_walls_marks_a_wall_contact_and_any_floor_clears_it()
    {
        Wall();
        Floor();
        // Placed 0.01 into the wall, so that contact exists while the diver stands still.
        Diver diver = NewDiver(new Vector2(Radius - 0.01f, 5f));
        Step(3);
        // The marks are updated by ProcessDive from the contacts of the steps before it, so each
        // move below is followed by steps and then this call.
        diver.ProcessDive();
        Assert.Equal(Time.time, diver.LastWallContactTime);
        Assert.False(diver.IsOnGround.Current);

        diver.transform.position = new Vector3(Radius - 0.01f, Radius - 0.01f, 0f); // in the corner: wall and floor
        Step(3);
        diver.ProcessDive();
        // The wall is still touched here, but the floor contact clears the time instead of leaving
        // the old one.
        Assert.Null(diver.LastWallContactTime);
        Assert.True(diver.IsOnGround.Current);

        diver.transform.position = new Vector3(20f, 20f, 0f);
        Step(3);
        diver.ProcessDive();
        Assert.False(diver.IsOnGround.Current);
    }

    [Fact]
    public void Friction_grows_with_how_hard_the_steps_change_presses_into_the_floor()
    {
        Floor();
        // A flat zero curve removes the ordinary slowing along x, so any loss of the speed of 3 in
        // Slide comes from friction.
        Config.DecelerationByVelocityX = AnimationCurve.Linear(0f, 0f, 1f, 0f); // only friction slows the slide
        Diver diver = NewDiver(new Vector2(0f, Radius - 0.01f));
        Step(3);
        Config.DecelerationByVelocityY = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        Assert.Equal(3f, Slide(diver), 4); // nothing presses: no friction
        Config.DecelerationByVelocityY = AnimationCurve.Linear(0f, 20f, 1f, 20f);
        // The pull towards sinking (20/60 into the floor) presses: 10 x 1/3 = 3.33 per second of friction.
        Assert.Equal(3f - 10f / 3f / 60f, Slide(diver), 4);

        FrictionMultiplier ice = Physics2D.OverlapPoint(new Vector2(0f, -1f))!.gameObject.AddComponent<FrictionMultiplier>();
        // With Multiplier left at its default the loss is four times the plain one: 4 x 3.33 / 60
        // = 0.222, leaving about 2.778.
        Assert.Equal(3f - 4f * 10f / 3f / 60f, Slide(diver), 4);
        ice.Multiplier = 0f;
        Assert.Equal(3f, Slide(diver), 4);
        // Back to 1, so that the material's friction of 0.5 is the only factor left and halves the
        // plain loss.
        ice.Multiplier = 1f;
        Physics2D.OverlapPoint(new Vector2(0f, -1f))!.sharedMaterial = new PhysicsMaterial2D { friction = 0.5f };
        Assert.Equal(3f - 0.5f * 10f / 3f / 60f, Slide(diver), 4);
    }

    [Fact]
    public void The_glance_test_sees_a_graze_over_a_corner()
    {
        Rock(new Vector2(20f, -1f), new Vector2(2f, 2f)); // its top right corner at (21, 0)
        Diver grazing = NewDiver(new Vector2(23f, 0.3f));
        grazing.Body.velocity = new Vector2(-5f, 0f);
        var listener = grazing.GetComponent<Corvid.Loomwork.Util.PhysicsContactListener2D>()!;
        var touching = new List<Collider2D>();
        // Ends at the first touch, so the collision record is read before the diver has slid on or
        // bounced clear of the corner.
        for (int i = 0; i < 60 && touching.Count == 0; i++)
        {
            Step();
            listener.ListPlayersTouching(touching);
        }
        Assert.True(grazing.TryGetGlanceDirection(LatestCollision(grazing), out int mode, out Vector2 direction));
        Assert.Equal(-1, mode);
        // The centre passes 0.3 above the corner. At a distance of 0.5 from it the contact normal
        // is (0.8, 0.6), and the expected direction is at right angles to that, leading up and to
        // the left.
        Assert.True(Vector2.Distance(new Vector2(-0.6f, 0.8f), direction) < 0.1f, $"{direction}"); // up and over the corner
    }

    /// <summary>
    /// Expects the diver to touch exactly one collider with exactly one collision record; anything
    /// else fails the test here instead of picking one of several.
    /// </summary>
    static Collision2D LatestCollision(Diver diver)
    {
        var listener = diver.GetComponent<Corvid.Loomwork.Util.PhysicsContactListener2D>()!;
        var touching = new List<Collider2D>();
        listener.ListPlayersTouching(touching);
        var records = new List<Collision2D>();
        listener.ListCollisionInfo(Assert.Single(touching), records);
        return Assert.Single(records);
    }

    /// <summary>
    /// Resets the speed to 3 and runs a single dive step, so calls do not build on each other. No
    /// physics step runs, so the floor contact must come from steps the caller has already made;
    /// the result is read from WorkingVelocity.
    /// </summary>
    static float Slide(Diver diver)
    {
        diver.Body.velocity = new Vector2(3f, 0f);
        diver.ProcessDive();
        return diver.WorkingVelocity.X;
    }

    /// <summary>
    /// Makes a circle of radius 1 with one Responder on the same object, handed out so that the
    /// test can set its answer and read its calls.
    /// </summary>
    static Collider2D Trigger(Vector2 at, out Responder responder)
    {
        var go = new GameObject("zone");
        go.transform.position = new Vector3(at, 0f);
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 1f;
        circle.isTrigger = true;
        responder = go.AddComponent<Responder>();
        return circle;
    }
}
