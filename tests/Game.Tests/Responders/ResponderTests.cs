/*
 * Checks how a dispatcher picks the responders it calls, and what the responders for scene
 * objects, animators, bodies, sprite pulses and weaving do when called. Most tests add a responder
 * with AddComponent, set its public fields and call DispatchEvent directly; only the dispatcher
 * itself is created by the container, because it gathers its responders when it is injected.
 * Random results are predicted by seeding the global generator, drawing by hand, seeding it alike
 * again and then dispatching. Effects that last as long as an episode are tested with a Deferred,
 * which the test puts in the payload and settles itself.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Game.Tests.Combat;

namespace Game.Tests.Responders;

/// <summary>The responder contract and the responders that act on scene objects, animators, bodies, pulses and the weave.</summary>
public sealed class ResponderTests : CombatTest
{
    /// <summary>
    /// Builds an animator with one bool, one trigger and two looping states. No transitions are
    /// added, so when Burst is found playing, a responder must have started it.
    /// </summary>
    static Animator Animated()
    {
        var c = new AnimatorController("responders");
        c.AddParameter("Open", false);
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", new AnimationClip("idle", 1f, isLooping: true));
        layer.AddState("Burst", new AnimationClip("burst", 1f, isLooping: true));
        var go = new GameObject("animated");
        return go.AddComponent<Animator>(a => a.runtimeAnimatorController = c);
    }

    /// <summary>Records the order its instances run in.</summary>
    public sealed class OrderedResponder : Behaviour, IActionResponder
    {
        /// <summary>
        /// Shared between instances so that their calls land in one list. It has to be set before
        /// the first dispatch, which would otherwise throw.
        /// </summary>
        public List<string>? Into;
        public void DispatchEvent(ILoomworkWrapper? provider = null) => Into!.Add(name + (provider == null ? "" : "+payload"));
    }

    [Fact]
    public void A_dispatcher_calls_the_responders_on_its_own_object_in_component_order_and_not_one_added_after_it_was_injected()
    {
        var calls = new List<string>();
        var go = new GameObject("wired");
        go.AddComponent<OrderedResponder>().Into = calls;
        var child = new GameObject("child", go.transform);
        child.AddComponent<OrderedResponder>().Into = calls; // a child's responder is not a sibling
        go.AddComponent<OnActionDebugLog>().ToLog = "second";
        // The dispatcher takes its list of responders at this point, so the order of these lines
        // is part of the test: what was added above is called, what is added below is not.
        BaseDispatcher dispatcher = Container.InstantiateComponent<BaseDispatcher>(go);
        go.AddComponent<OrderedResponder>().Into = calls; // too late for the list

        dispatcher.Dispatch();
        dispatcher.Dispatch(new BasicActionResponse<int>(3));
        Assert.Equal(["wired", "wired+payload"], calls);
        Assert.Equal(2, Logs.Of(LogLevel.Info).Count(l => l == "second"));
    }

    [Fact]
    public void Seeded_draws_repeat_per_responder_from_seeds_n_to_n_plus_2_and_leave_the_global_sequence_as_it_was()
    {
        var go = new GameObject("picker");
        var objects = Enumerable.Range(0, 7).Select(i =>
        {
            var o = new GameObject("o" + i);
            o.SetActive(false);
            return o;
        }).ToList();
        OnActionActivateRandomGameObject picker = go.AddComponent<OnActionActivateRandomGameObject>();
        picker.Objects.AddRange(objects);

        // Initialize takes its seed from the global generator. Seeding with 42 and making the same
        // draw by hand tells which seed it will get, and seeding with 42 again lets it make that
        // draw.
        Random.InitState(42);
        int expectedSeed = Random.Range(0, OrvaneState.SeedLimit);
        Random.InitState(42);
        picker.Initialize();
        Assert.Equal(expectedSeed, picker.cachedNumber);
        RandomState before = Random.state;
        // Notes the value the generator would give next. The state is then put back, so that this
        // look ahead does not itself move the sequence.
        uint untouched = Random.NextUInt();
        Random.state = before;

        var picked = new List<int>();
        for (int k = 0; k < 3; k++)
        {
            // Switches the objects off first, because otherwise FindIndex could return one left
            // active by an earlier round in place of the one just picked.
            foreach (GameObject o in objects) o.SetActive(false);
            picker.DispatchEvent();
            picked.Add(objects.FindIndex(o => o.activeSelf));
        }
        Assert.Equal(untouched, Random.NextUInt());
        Assert.Equal(expectedSeed + 3, picker.cachedNumber);
        // Replays each draw: pick k must be the index that the range over the seven objects gives
        // straight after seeding with the first seed plus k.
        for (int k = 0; k < 3; k++)
        {
            Random.InitState(expectedSeed + k);
            Assert.Equal(Random.Range(0, objects.Count), picked[k]);
        }

        // An empty list draws nothing but moves the seed on, and still restores the generator.
        picker.Objects.Clear();
        before = Random.state;
        picker.DispatchEvent(null);
        Assert.Equal(expectedSeed + 4, picker.cachedNumber);
        Assert.Equal(before, Random.state);
    }

    [Fact]
    public void Object_responders_activate_and_take_objects_out_of_play_and_authored_events_run_their_calls()
    {
        var host = new GameObject("host");
        var target = new GameObject("target");
        target.SetActive(false);
        host.AddComponent<OnActionActivateGameObject>().Object = target;
        host.AddComponent<OnActionActivateGameObject>(); // nothing set: nothing done
        var doomed = new GameObject("doomed");
        host.AddComponent<OnActionDestroyGameObject>().Object = doomed;
        // The logger sits on an object of its own, outside the loop over the host's responders, so
        // its one line can only have come through the relay.
        var log = new GameObject("logger").AddComponent<OnActionDebugLog>();
        log.ToLog = "relayed";
        OnActionDispatchEvent relay = host.AddComponent<OnActionDispatchEvent>();
        // A persistent call names its method by a string, as one authored in a scene does. The
        // listener added below is the other kind of call an event has to run.
        relay.ToDispatch.AddPersistentCall(log, nameof(OnActionDebugLog.DispatchEvent));
        int listened = 0;
        relay.ToDispatch.AddListener(() => listened++);

        // Calls the responders directly, without a dispatcher, so the test covers only what they
        // do themselves.
        foreach (IActionResponder responder in host.GetComponents<IActionResponder>()) responder.DispatchEvent();
        Assert.True(target.activeSelf);
        Step(); // destruction lands at the end of the frame
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(["relayed"], Logs.Of(LogLevel.Info).Where(l => l == "relayed"));
        Assert.Equal(1, listened);
        Assert.Equal("[WHAT SHOULD I SAY?]", new GameObject("default").AddComponent<OnActionDebugLog>().ToLog);
    }

    [Fact]
    public void Animation_responders_play_a_state_set_parameters_and_draw_a_speed()
    {
        Animator anim = Animated();
        Step();
        var host = new GameObject("host");
        OnActionPlayMechanimState play = host.AddComponent<OnActionPlayMechanimState>();
        (play.anim, play.stateName, play.timeInState) = (anim, "Burst", 0.25f);
        play.DispatchEvent();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Burst"));
        // The time is a share of the state's length and not a number of seconds, and it is
        // compared to three decimals.
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        OnActionSetMecanimTrigger trigger = host.AddComponent<OnActionSetMecanimTrigger>();
        trigger.ToTrigger = new AnimParameterSelector { Parent = anim, Name = "Hit" };
        trigger.DispatchEvent();
        Assert.True(anim.GetBool("Hit"));
        // Made without an object or a selector, this one only has to get through its dispatch
        // without throwing.
        new OnActionSetMecanimTrigger().DispatchEvent(); // no animator: nothing

        OnActionSetAnimatorSpeed speed = host.AddComponent<OnActionSetAnimatorSpeed>();
        speed.anim = anim;
        Random.InitState(9);
        // The test sets no range on the responder, so this draw also pins its defaults of 0.5 to
        // 2.5.
        float expected = Random.Range(0.5f, 2.5f);
        Random.InitState(9);
        speed.DispatchEvent();
        Assert.Equal(expected, anim.speed);
    }

    [Fact]
    public void A_bool_responder_enables_its_animator_and_reverses_when_the_payloads_promise_settles()
    {
        Animator anim = Animated();
        // Starts disabled, so that the check after the dispatch can only pass if the responder
        // switched the animator on.
        anim.enabled = false;
        OnActionSetMecanimBool set = new GameObject("host").AddComponent<OnActionSetMecanimBool>();
        set.ToSet = new AnimParameterSelector { Parent = anim, Name = "Open" };
        (set.SetTo, set.EnableOnSet, set.ReverseOnExit) = (true, true, true);

        var episode = new Deferred();
        set.DispatchEvent(new BasicActionResponse<int, IPromise>(1, episode));
        Assert.True(anim.enabled);
        Assert.True(anim.GetBool("Open"));
        // A rejected promise has to reverse the bool just as a resolved one would, since a
        // cancelled episode is over too.
        episode.Reject(new InvalidOperationException("Canceled"));
        Assert.False(anim.GetBool("Open"));

        set.DispatchEvent(); // no promise: never reversed
        Assert.True(anim.GetBool("Open"));
        // With the option off, the settling of the promise below must leave the bool as the
        // dispatch set it.
        set.ReverseOnExit = false;
        var ignored = new Deferred();
        set.DispatchEvent(new BasicActionResponse<IPromise>(ignored));
        ignored.Resolve();
        Assert.True(anim.GetBool("Open"));
    }

    [Fact]
    public void Body_responders_kick_with_x_drawn_before_y_and_spin_with_a_drawn_torque()
    {
        // Both bodies are built alike and without gravity, so equal impulses give equal velocities
        // and nothing else moves them.
        Rigidbody2D Body(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<CircleCollider2D>();
            Rigidbody2D body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            return body;
        }
        Rigidbody2D kicked = Body("kicked"), reference = Body("reference");
        OnActionAddImpulse2D impulse = kicked.gameObject.AddComponent<OnActionAddImpulse2D>();
        (impulse.body2D, impulse.minForce, impulse.maxForce) = (kicked, new Vector2(-2f, 3f), new Vector2(2f, 5f));
        OnActionAddTorque2D torque = kicked.gameObject.AddComponent<OnActionAddTorque2D>();
        torque.body2D = kicked;
        Step();

        Random.InitState(7);
        // The order of the draws is what counts: x, then y, then the torque, just as the two
        // responders below use them up. Swapping any two would give other values from the same
        // seed. The range of 0 to 45 is the torque responder's default, as the test sets none.
        float x = Random.Range(-2f, 2f), y = Random.Range(3f, 5f), t = Random.Range(0f, 45f);
        reference.AddForce(new Vector2(x, y), ForceMode2D.Impulse);
        reference.AddTorque(t, ForceMode2D.Impulse);
        Random.InitState(7);
        impulse.DispatchEvent();
        torque.DispatchEvent();
        Step();
        Assert.Equal(reference.velocity, kicked.velocity);
        Assert.Equal(reference.angularVelocity, kicked.angularVelocity, 4);
        // Rules out that the two spins agree only because neither body was turned.
        Assert.NotEqual(0f, kicked.angularVelocity);

        // A missing body has to end in an error that names the responder, the object and the
        // field, and not in an exception.
        impulse.body2D = null;
        impulse.DispatchEvent();
        Assert.Contains(Logs.Errors, e => e.Contains("OnActionAddImpulse2D on 'kicked': body2D is not set", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void A_pulse_responder_pulses_its_controller_only_when_it_is_set()
    {
        var go = new GameObject("pulsing");
        go.AddComponent<SpriteRenderer>();
        SpritePulseController controller = go.AddComponent<SpritePulseController>();
        controller.Renderers.Add(go.GetComponent<SpriteRenderer>()!);
        OnActionTriggerPulse pulse = go.AddComponent<OnActionTriggerPulse>();
        // Read before any field is set, so these are the defaults: 0.5, 3 pulses, white, and black
        // with no opacity.
        Assert.Equal((0.5f, 3, Color.white, new Color(0f, 0f, 0f, 0f)), (pulse.Duration, pulse.NumPulses, pulse.Color, pulse.OffPeakColor));
        pulse.DispatchEvent(); // not set: nothing, and no error
        Assert.False(controller.IsPulsing);
        pulse.PulseController = controller;
        pulse.DispatchEvent();
        Step();
        Assert.True(controller.IsPulsing);
    }

    [Fact]
    public void The_weave_responder_holds_one_request_ends_it_with_the_payloads_promise_and_when_disabled()
    {
        var go = new GameObject("weaving");
        BobAndWeave bob = go.AddComponent<BobAndWeave>();
        // Weaving is off by default here, so what the test sees is due to the responder's
        // requests.
        bob.EnabledByDefault = false;
        OnActionBobAndWeave weave = go.AddComponent<OnActionBobAndWeave>();
        weave.Bob = bob;
        Step();

        weave.DispatchEvent();
        // Each request is kept in a local, because the next dispatch puts another in HeldLens and
        // the old one could no longer be checked.
        IDestructibleLens first = weave.HeldLens!;
        weave.DispatchEvent();
        IDestructibleLens second = weave.HeldLens!;
        Assert.True(first.IsFinished);
        Assert.False(second.IsFinished);

        var episode = new Deferred();
        weave.DispatchEvent(new BasicActionResponse<IPromise>(episode));
        IDestructibleLens third = weave.HeldLens!;
        // The new dispatch ends the previous request before any promise settles. Only the request
        // it made itself waits for the episode.
        Assert.True(second.IsFinished);
        episode.Resolve();
        Assert.True(third.IsFinished);
        Assert.Null(weave.HeldLens);

        // A settling episode ends whatever request is held then, also one a later dispatch made.
        var later = new Deferred();
        weave.DispatchEvent(new BasicActionResponse<IPromise>(later));
        weave.DispatchEvent();
        IDestructibleLens held = weave.HeldLens!;
        later.Resolve();
        Assert.True(held.IsFinished);

        weave.DispatchEvent();
        IDestructibleLens fourth = weave.HeldLens!;
        // Disabling has to end the request, or it would outlive the responder with nothing left to
        // end it.
        weave.enabled = false;
        Assert.True(fourth.IsFinished);
        Assert.Null(weave.HeldLens);
    }
}
