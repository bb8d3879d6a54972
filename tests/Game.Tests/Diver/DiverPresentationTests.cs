/*
 * Drives the diver's presentation components with states and velocities set by hand and reads back
 * what they show. Controlled builds a diver with a sprite controller and a trail, Observed one
 * with an animator and its observer; both wire the fields first and call Initialize last. Tests
 * then publish states, set the body's velocity and call LateUpdate, ProcessDive or Step, depending
 * on which component has to react. The last test needs no diver and scrubs an animator state from
 * a progress value.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

namespace Game.Tests.Diving;

/// <summary>The diver's presentation: the sprite controller, the animator driver and the state scrubber, on a child of the diver.</summary>
public sealed class DiverPresentationTests : DiverTest
{
    /// <summary>
    /// Each picture's texture carries the name of its slot, so a test can tell which sprite was
    /// chosen by reading the texture name back.
    /// </summary>
    readonly DiverArtConfig art = new()
    {
        Charging = Picture("Charging"),
        Damaged = Picture("Damaged"),
        Sinking = Picture("Sinking"),
        Turning = Picture("Turning"),
        Standing = Picture("Standing"),
    };

    public DiverPresentationTests()
    {
        // The base constructor has already put this same Config object into the mech, so setting
        // its parts here reaches the divers created later. Without a jet config, SetJet would be
        // ignored and the jet latch test would have no request to follow.
        Config.ArtConfig = art;
        Config.JetConfig = new JetConfig();
    }

    static Sprite Picture(string name) => Sprite.Create(new Texture2D(4, 4) { name = name }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    (Diver Diver, DiverAnimationController Art, TrailRenderer Trail) Controlled()
    {
        Diver diver = NewDiver(Vector2.Zero);
        var child = new GameObject("Art", diver.transform);
        child.AddComponent<SpriteRenderer>();
        TrailRenderer trail = child.AddComponent<TrailRenderer>();
        var gradient = new Gradient();
        // The two alphas differ, so a fade that overwrote them with one value would not pass for
        // one that scales them.
        gradient.SetKeys([new GradientColorKey(Color.white, 0f)], [new GradientAlphaKey(0.8f, 0f), new GradientAlphaKey(0.2f, 1f)]);
        trail.colorGradient = gradient;
        DiverAnimationController controller = Scope.InstantiateComponent<DiverAnimationController>(child);
        controller.TrailRenderer = trail;
        controller.Initialize();
        return (diver, controller, trail);
    }

    static float Tilt(Transform t)
    {
        // Rotates the local x axis and takes its angle in degrees, counterclockwise positive: an
        // axis turned to (0, -1) gives -90. Rounding to two decimals lets the tests compare with
        // exact equality.
        Vector3 right = Vector3.Transform(Vector3.UnitX, t.localRotation);
        return MathF.Round(MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg, 2);
    }

    /// <summary>
    /// The rows on the ground differ only in speed, 0.6 against 0.5, so they stand on either side
    /// of the bound between sliding and standing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, "Sinking", 0f, true)] // outside a dive
    [InlineData(true, true, 0.6f, 0f, "Damaged", 0f, true)] // sliding on the floor
    [InlineData(true, true, 0.5f, 0f, "Standing", 0f, true)]
    [InlineData(true, false, 0f, -2f, "Sinking", 0f, true)] // plain sinking
    [InlineData(true, false, -3f, 0f, "Turning", -45f, false)] // moving left, mirrored
    [InlineData(true, false, 3f, 0f, "Turning", 45f, true)]
    [InlineData(true, false, 8f, 0f, "Charging", -90f, true)] // fast: a charge latches, tilted along the move
    public void The_sprite_tilt_and_facing_follow_the_dive_and_the_velocity(bool diving, bool onGround, float vx, float vy, string sprite, float tilt, bool right)
    {
        (Diver diver, DiverAnimationController controller, _) = Controlled();
        // The states are published directly, without a launch, so each row can combine them
        // freely. LateUpdate is then called by hand with no physics step between, so the
        // controller sees exactly the velocity of the row.
        diver.PublishStates(diving, onGround, inWater: true);
        diver.Body.velocity = new Vector2(vx, vy);
        controller.LateUpdate();
        SpriteRenderer renderer = controller.SpriteRenderer!;
        Assert.Equal(sprite, renderer.sprite!.texture!.name);
        Assert.Equal(tilt, Tilt(controller.transform));
        // Mirroring is done with a negative x scale, so facing is read from its sign and not from
        // the renderer's flips, which are checked separately below.
        Assert.Equal(right, controller.transform.localScale.X > 0f);
        bool charging = sprite == "Charging";
        Assert.Equal((charging, charging), (renderer.flipX, renderer.flipY)); // a charge facing right flips both
    }

    [Fact]
    public void A_charge_holds_its_heading_and_ends_when_it_slows_or_turns_away()
    {
        (Diver diver, DiverAnimationController controller, _) = Controlled();
        diver.PublishStates(true, false, true);
        controller.LateUpdate(); // at rest: the controller's first latch (it starts latched) ends
        Assert.False(controller.ChargeIsLatched);
        diver.Body.velocity = new Vector2(8f, 0f);
        controller.LateUpdate();
        Assert.True(controller.ChargeIsLatched);
        diver.Body.velocity = new Vector2(7.5f, 1f); // 7.6 degrees off, still fast: holds
        controller.LateUpdate();
        Assert.True(controller.ChargeIsLatched);
        // The latched velocity is still the one from the start of the charge, not the current
        // (7.5, 1).
        Assert.Equal(new Vector3(8f, 0f, 0f), controller.LatchedVelocity);
        // One LateUpdate has to do both: if the new latch waited for the next frame,
        // ChargeIsLatched would be false here.
        diver.Body.velocity = new Vector2(6f, 6f); // 45 degrees off and faster: the latch ends and a new one takes the new heading
        controller.LateUpdate();
        Assert.True(controller.ChargeIsLatched);
        Assert.Equal(new Vector3(6f, 6f, 0f), controller.LatchedVelocity);
        // This is also 45 degrees off the latched (6, 6), so the turn alone would end the charge.
        // What the case adds is that a speed of exactly 7 does not start another one, whereas 8
        // did above.
        diver.Body.velocity = new Vector2(0f, 7f); // at the threshold: it ends, and nothing latches
        controller.LateUpdate();
        Assert.False(controller.ChargeIsLatched);
    }

    [Fact]
    public void A_latch_made_while_jetting_follows_the_jet_and_dispatches_once()
    {
        (Diver diver, DiverAnimationController controller, _) = Controlled();
        BaseDispatcher latch = new GameObject("latch").AddComponent<BaseDispatcher>();
        controller.OnJetLatch = latch;
        Func<int> latches = Count(latch);
        diver.PublishStates(true, false, true);
        controller.LateUpdate(); // at rest: the first latch ends
        // The request has strength 0.5 and the body moves at 9 along it, so the latched velocity
        // is 0.5 x 9 = 4.5. A latch without a jet would have taken the full 9.
        diver.SetJet(new Vector2(0.5f, 0f));
        diver.Body.velocity = new Vector2(9f, 0f);
        controller.LateUpdate();
        Assert.True(controller.ChargeIsLatched);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), controller.LatchedVelocity); // the request times the speed along it
        // Two more frames at the same velocity keep the charge going, and a dispatch made per
        // frame instead of per latch would raise the count to 3.
        controller.LateUpdate();
        controller.LateUpdate();
        Assert.Equal(1, latches());
    }

    [Fact]
    public void The_trail_fades_in_while_a_charge_holds_in_the_water_and_out_after_it_with_its_alphas()
    {
        (Diver diver, DiverAnimationController controller, TrailRenderer trail) = Controlled();
        diver.PublishStates(true, false, true);
        diver.Body.velocity = new Vector2(9f, 0f);
        Step(); // the controller runs after the frame's updates
        Assert.True(controller.TrailPercent > 0f);
        Step(60);
        Assert.Equal(1f, controller.TrailPercent);
        Assert.Equal(0.5f, trail.time, 2); // grown to its longest
        // The copy fills this array in place, so it needs room for both keys of the gradient; it
        // is used again below.
        var alphas = new GradientAlphaKey[2];
        trail.CopyGradientAlphaKeys(alphas);
        // At full percent the alphas are back at the gradient's own values, so the scaling starts
        // from the stored originals and does not pile up from frame to frame.
        Assert.Equal((0.8f, 0.2f), (alphas[0].alpha, alphas[1].alpha));

        diver.Body.velocity = Vector2.Zero; // the charge ends: the trail fades out
        Step(5);
        // The range only asks that the fade is under way. The exact check is the next one, which
        // ties the alpha to whatever percent was reached: at 0.5 the first key would be 0.4.
        Assert.InRange(controller.TrailPercent, 0.01f, 0.99f);
        trail.CopyGradientAlphaKeys(alphas);
        Assert.Equal(0.8f * controller.TrailPercent, alphas[0].alpha, 4);
        Step(120);
        Assert.Equal(0f, controller.TrailPercent);
        Assert.Equal(0f, trail.time);
    }

    // ---------------------------------------------------------------- the animator driver

    static readonly string[] Bools = ["IsFacingUp", "IsFacingDown", "IsFacingLeft", "IsFacingRight", "IsChargingPound", "IsInvincible"];
    static readonly string[] Triggers = ["OnPound", "OnThrust", "OnDamaged"];

    (Diver Diver, DiverArtObserver Observer, Animator Animator) Observed()
    {
        Diver diver = NewDiver(Vector2.Zero);
        var child = new GameObject("Art", diver.transform);
        var controller = new AnimatorController("DiverArt");
        foreach (string b in Bools) controller.AddParameter(b, false);
        // The controller has a single state and no transitions, so nothing consumes a trigger once
        // it is set, and the tests can read it back with GetBool.
        foreach (string t in Triggers) controller.AddParameter(t, AnimatorControllerParameterType.Trigger);
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        Animator animator = child.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Step();
        DiverArtObserver observer = Scope.InstantiateComponent<DiverArtObserver>(child);
        // Builds a selector that names one parameter on this animator, so the animator has to
        // exist before the observer is wired.
        AnimParameterSelector P(string name) => new() { Parent = animator, Name = name };
        observer.IsFacingUp = P("IsFacingUp");
        observer.IsFacingDown = P("IsFacingDown");
        observer.IsFacingLeft = P("IsFacingLeft");
        observer.IsFacingRight = P("IsFacingRight");
        observer.IsChargingPound = P("IsChargingPound");
        observer.IsInvincible = P("IsInvincible");
        observer.OnThrust = P("OnThrust");
        observer.OnDamaged = P("OnDamaged");
        observer.OnPound = P("OnPound");
        observer.OnDamagedDispatcher = new GameObject("damaged").AddComponent<BaseDispatcher>();
        observer.OnHealedDispatcher = new GameObject("healed").AddComponent<BaseDispatcher>();
        observer.OnThrustDispatcher = new GameObject("thrust").AddComponent<BaseDispatcher>();
        // Called after the selectors and dispatchers are assigned, so that the observer starts
        // with its wiring complete.
        observer.Initialize();
        return (diver, observer, animator);
    }

    [Fact]
    public void The_facing_bools_follow_the_target_direction_and_invincibility_the_hit_points()
    {
        (Diver diver, DiverArtObserver observer, Animator animator) = Observed();
        // Joins the names of the facing bools that are true, so comparing with one name also
        // proves that the other three are false.
        string Facing() => string.Join(",", Bools[..4].Where(animator.GetBool));
        Assert.Equal("IsFacingDown", Facing());
        diver.PublishStates(true, false, true);
        // Mostly leftwards: one step of drag takes it to about (-2.67, 0.17), so west wins with or
        // without the drag.
        diver.Body.velocity = new Vector2(-3f, 0.5f);
        diver.ProcessDive();
        Assert.Equal("IsFacingLeft", Facing());
        diver.Body.velocity = new Vector2(0f, 4f);
        diver.ProcessDive();
        Assert.Equal("IsFacingUp", Facing());
        Assert.False(animator.GetBool("IsChargingPound"));
        Assert.False(animator.GetBool("IsInvincible"));
        diver.MakeInvincible(1f);
        // Read without a step in between, so the bool has to change as soon as the diver becomes
        // invincible.
        Assert.True(animator.GetBool("IsInvincible"));
        Assert.Equal(0f, observer.NormalizedTime); // no pending shockwave in this game
    }

    [Fact]
    public void Hits_while_diving_trigger_the_damage_and_heals_the_heal_dispatch_and_outside_a_dive_nothing_fires()
    {
        (Diver diver, DiverArtObserver observer, Animator animator) = Observed();
        Func<int> damaged = Count(observer.OnDamagedDispatcher), healed = Count(observer.OnHealedDispatcher);
        Assert.True(diver.gameObject.TryGetProperty(out HPModule? hp));

        // The mech starts with 5 hit points, so this takes the diver to 4 unreported. The observer
        // must still note the 4: the next hit, to 3, then counts as one damage and the heal back
        // to 4 as one heal.
        hp!.Damage(1f); // outside a dive: nothing, but remembered
        Assert.Equal((0, 0), (damaged(), healed()));
        Assert.False(animator.GetBool("OnDamaged"));

        diver.PublishStates(true, false, true);
        hp.Damage(1f);
        Assert.Equal((1, 0), (damaged(), healed()));
        Assert.True(animator.GetBool("OnDamaged"));
        hp.Heal(1f);
        Assert.Equal((1, 1), (damaged(), healed()));
    }

    [Fact]
    public void A_super_thrust_sets_the_trigger_runs_the_reactions_and_dispatches_but_a_plain_one_does_not()
    {
        // Lowers the bound for a super thrust to 0.5 so that plain sinking at 1 is already fast
        // enough.
        Config.FlingConfig = new FlingConfig { MinVelocityMagnitudeForThrust = 0.5f };
        (Diver diver, DiverArtObserver observer, Animator animator) = Observed();
        int reactions = 0;
        observer.OnThrusted.Add(() => reactions++);
        Func<int> thrusts = Count(observer.OnThrustDispatcher);

        diver.Dive(); // sinking at 1 along the fling below: a super thrust
        // A fling only waits here; the following Step runs the dive step that uses it up.
        diver.SetPendingFling(new Vector2(0f, -1f));
        Step();
        Assert.Equal((1, 1), (reactions, thrusts()));
        Assert.True(animator.GetBool("OnThrust"));

        // The first fling left the diver moving down, so its speed along (0, 1) is negative and
        // below the 0.5 bound. Unchanged counts show that a plain thrust reaches neither the
        // reactions nor the dispatcher.
        diver.SetPendingFling(new Vector2(0f, 1f)); // against the motion: a plain thrust
        Step();
        Assert.Equal((1, 1), (reactions, thrusts()));
    }

    /// <summary>
    /// A source whose progress the test sets by hand. It sits on the animator's own object, where
    /// the state behaviour finds it.
    /// </summary>
    sealed class Progress : Behaviour, ITimeInStateSource
    {
        public float NormalizedTime { get; set; }
    }

    [Fact]
    public void A_time_in_state_behaviour_holds_its_state_at_the_sources_progress()
    {
        var go = new GameObject("scrubbed");
        Progress progress = go.AddComponent<Progress>();
        progress.NormalizedTime = 0.4f;
        var controller = new AnimatorController("Scrub");
        AnimatorState charge = controller.AddLayer("Base").AddState("Charge", new AnimationClip("Charge", 2f));
        charge.AddStateMachineBehaviour<TimeInStateBehaviour>();
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Step(30);
        // Left to play, the clip's time would move on during these 30 steps, so a steady 0.4 shows
        // that the source and not the clock sets it.
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        progress.NormalizedTime = 0.75f;
        Step(2);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }
}
