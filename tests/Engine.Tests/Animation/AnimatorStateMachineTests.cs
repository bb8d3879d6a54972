/*
 * Checks how an Animator runs the states of an AnimatorController: conditions, exit times,
 * blending, Play, layers, parameters, and what survives disabling, instantiating or a change of
 * controller. A test builds the controller in code, often from TwoStates, completes it with
 * transitions and extra states, and only then hands it to Animate. After that it alternates
 * parameter writes with Step and reads the outcome through InState or the state info. The expected
 * numbers rest on frames of 1/60 s: with a one-second clip at speed 1, n frames add n/60 to the
 * normalized time.
 */
using Orvane.Testing;

namespace Engine.Tests.Animation;

public class AnimatorStateMachineTests : EngineTest
{
    const string Base = "Base Layer";

    /// <summary>A controller with states A (1 s, looping) and B (1 s) in one layer, and the given parameters.</summary>
    static (AnimatorController Controller, AnimatorState A, AnimatorState B) TwoStates(params (string Name, AnimatorControllerParameterType Type)[] parameters)
    {
        // A is added before B, and a layer starts in its first state, so a test that sets nothing
        // begins in A. Changing this order would break the starting point the tests assume.
        var c = new AnimatorController("test");
        foreach (var (n, t) in parameters) c.AddParameter(n, t);
        AnimatorControllerLayer layer = c.AddLayer(Base);
        // Both clips last exactly one second, which makes normalized time equal to seconds played.
        // Only A loops, so the exit time tests can tell repeated passes from a single one.
        AnimatorState a = layer.AddState("A", new AnimationClip("a", 1f, isLooping: true));
        AnimatorState b = layer.AddState("B", new AnimationClip("b", 1f));
        return (c, a, b);
    }

    /// <summary>
    /// The controller is assigned in the callback passed to AddComponent, so the animator can be
    /// queried as soon as this returns. Several tests read states or parameters before the first
    /// Step and depend on that.
    /// </summary>
    static Animator Animate(AnimatorController controller) =>
        new GameObject("animated").AddComponent<Animator>(a => a.runtimeAnimatorController = controller);

    /// <summary>
    /// IsName accepts either the short name or the path with the layer in front, so both "Wave" and
    /// "Upper.Wave" work here.
    /// </summary>
    static bool InState(Animator animator, string state, int layer = 0) => animator.GetCurrentAnimatorStateInfo(layer).IsName(state);

    /// <summary>
    /// Rows with the value equal to the threshold (Int 3 against 3, Float 0.5 against 0.5) pin
    /// Greater as a strict comparison. A row expecting false also requires the animator to stay in
    /// A, so ending up in neither state fails too.
    /// </summary>
    [Theory]
    // parameter kind, condition, threshold, value set (bools as 0/1), transition taken
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 3f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 3f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    public void A_transition_is_taken_exactly_when_its_condition_holds(AnimatorControllerParameterType type, AnimatorConditionMode mode,
        float threshold, float value, bool taken)
    {
        var (c, a, b) = TwoStates(("p", type));
        // The transition has no exit time and no duration, so a single Step is enough to take it
        // and to make B the current state.
        a.AddTransition(b).AddCondition(mode, threshold, "p");
        Animator anim = Animate(c);
        int id = Animator.StringToHash("p");
        switch (type)
        {
            case AnimatorControllerParameterType.Float: anim.SetFloat(id, value); break;
            case AnimatorControllerParameterType.Int: anim.SetInteger(id, (int)value); break;
            // A trigger can only be raised, not given a value, so zero means leaving it unset.
            case AnimatorControllerParameterType.Trigger: if (value != 0f) anim.SetTrigger(id); break;
            default: anim.SetBool(id, value != 0f); break;
        }
        Step();
        Assert.Equal(taken, InState(anim, "B"));
        Assert.Equal(!taken, InState(anim, "A"));
    }

    /// <summary>
    /// The trigger must survive as long as any other condition of its transition fails, and must be
    /// cleared by the one transition that uses it. B has a way back on the same trigger, which
    /// would show a trigger that was left set.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_stays_set_until_then()
    {
        var (c, a, b) = TwoStates(("Go", AnimatorControllerParameterType.Trigger), ("Ready", AnimatorControllerParameterType.Bool));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Go").AddCondition(AnimatorConditionMode.If, 0, "Ready");
        b.AddTransition(a).AddCondition(AnimatorConditionMode.If, 0, "Go");
        Animator anim = Animate(c);

        anim.SetTrigger("Go");
        Step(3); // the transition still waits for "Ready": the trigger stays set
        Assert.True(InState(anim, "A"));
        Assert.True(anim.GetBool("Go"));

        // Both conditions hold from here, so the next step moves to B and clears "Go", while the
        // plain bool "Ready" stays true.
        anim.SetBool("Ready", true);
        Step();
        Assert.True(InState(anim, "B"));
        Assert.False(anim.GetBool("Go"));
        Step(5); // consumed once: B -> A on the same trigger does not fire
        Assert.True(InState(anim, "B"));

        // Reset before any step has looked at it, the trigger leaves no trace, although B's
        // transition to A waits for nothing else.
        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        Step();
        Assert.True(InState(anim, "B"));
    }

    /// <summary>
    /// One bool satisfies both A's own transition to B and the any-state transition to Hurt, so the
    /// result shows which is tried first. The bool stays true throughout, so the any-state
    /// condition also holds while Hurt itself is playing.
    /// </summary>
    [Fact]
    public void Any_state_transitions_win_over_the_state_own_and_do_not_restart_their_target()
    {
        var (c, a, b) = TwoStates(("Hit", AnimatorControllerParameterType.Bool));
        AnimatorState hurt = c.layers[0].AddState("Hurt", new AnimationClip("hurt", 1f, isLooping: true));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Hit");
        c.layers[0].AddAnyStateTransition(hurt).AddCondition(AnimatorConditionMode.If, 0, "Hit");
        Animator anim = Animate(c);
        anim.SetBool("Hit", true);
        Step(30);
        Assert.True(InState(anim, "Hurt"));
        // The first of the 30 steps enters Hurt at time 0 and the other 29 advance it, giving
        // 29/60. Re-entering on each frame would keep the time at 0.
        Assert.Equal(29f / 60f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // entered once, not every frame
    }

    /// <summary>
    /// On a looping state an exit time below 1 comes round once per pass, and the transition is
    /// tested at those crossings rather than at any later moment. Each pair of steps checks the
    /// last frame before a crossing and then the crossing itself.
    /// </summary>
    [Fact]
    public void Exit_time_holds_a_transition_back_until_the_state_has_played_that_far()
    {
        var (c, a, b) = TwoStates(("Go", AnimatorControllerParameterType.Bool));
        b.AddTransition(a).WithExitTime(1f);                                                 // B does not loop: once at 1
        a.AddTransition(b).WithExitTime(0.5f).AddCondition(AnimatorConditionMode.If, 0, "Go"); // A loops: at 0.5, 1.5 ...
        Animator anim = Animate(c);

        Step(36); // A at 0.6: past this pass's exit time
        // The condition becomes true at 0.6, after the crossing at 0.5, so A has to run on to 1.5.
        // That is frame 90 in total: 36 + 53 = 89 frames are not enough and one more is.
        anim.SetBool("Go", true);
        Step(53); // A at 1.483
        Assert.True(InState(anim, "A"));
        Step(1); // passes 1.5
        Assert.True(InState(anim, "B"));
        // Go is cleared so that A would not leave again at once. B was entered at time 0, so 59
        // frames bring it to 59/60 and the 60th reaches its exit time of 1.
        anim.SetBool("Go", false);
        Step(59);
        Assert.True(InState(anim, "B"));
        Step(1);
        Assert.True(InState(anim, "A"));
    }

    /// <summary>
    /// Normalized time counts whole passes in its integer part: 90 frames of looping A give 1.5,
    /// not 0.5. The state's speed and the animator's speed multiply.
    /// </summary>
    [Fact]
    public void Normalized_time_grows_past_one_and_follows_state_and_animator_speed()
    {
        var (c, a, b) = TwoStates();
        b.speed = 2f;
        Animator anim = Animate(c);
        Step(90);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        anim.Play("B", 0, 0f);
        anim.speed = 0.5f;
        // This step does not advance B, so the 60 frames that follow are the whole playing time.
        // Without it the result would be one frame short of 1.
        Step(1); // the frame after Play shows exactly the time played
        Step(60);
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1f, info.normalizedTime, 4); // 2 x 0.5 x 1 s
        Assert.False(info.loop);
        // The length is that of the clip at normal speed; B's speed of 2 does not halve it.
        Assert.Equal(1f, info.length);
    }

    /// <summary>
    /// Play takes effect immediately, without a Step: the state info already shows the new state
    /// and time. The following frame keeps that time so the requested pose is displayed, and only
    /// the one after adds 1/60.
    /// </summary>
    [Fact]
    public void Play_jumps_to_a_state_by_name_path_or_hash_at_a_normalized_time()
    {
        var (c, _, _) = TwoStates();
        Animator anim = Animate(c);
        Step(10);

        anim.Play(Base + ".B", 0, 0.25f);
        Assert.True(InState(anim, "B"));
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Step(); // shown exactly there, then it runs on
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Step();
        Assert.Equal(0.25f + 1f / 60f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);

        // Layer -1 leaves the choice of layer to the animator, which looks for the state by name.
        anim.Play("A", -1, 0.5f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        anim.Play(Animator.StringToHash(Base + ".B"), 0, 0.75f);
        Assert.True(InState(anim, "B"));
        anim.Play("B"); // the same state without a time keeps its time
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // An unknown state changes nothing and logs a warning with the name in quotes, so B keeps
        // playing.
        anim.Play("Nowhere", 0, 0f);
        Assert.True(InState(anim, "B"));
        Assert.Contains(Logs.Warnings, w => w.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The full path hash is the hash of "Base Layer.A" and the short hash that of "A" alone. A
    /// path with the wrong layer name must not match, even though its last part does.
    /// </summary>
    [Fact]
    public void State_info_matches_short_name_full_path_and_hashes()
    {
        var (c, _, _) = TwoStates();
        Animator anim = Animate(c);
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("A"));
        Assert.True(info.IsName(Base + ".A"));
        Assert.False(info.IsName("B"));
        Assert.False(info.IsName("Other Layer.A"));
        Assert.Equal(Animator.StringToHash(Base + ".A"), info.fullPathHash);
        Assert.Equal(Animator.StringToHash("A"), info.shortNameHash);
        // A layer index out of range gives back an info that matches no name instead of throwing.
        Assert.False(anim.GetCurrentAnimatorStateInfo(5).IsName("A")); // no such layer: an empty info
        Assert.False(default(AnimatorStateInfo).IsName(""));
    }

    /// <summary>
    /// During a blend the source remains the current state and the target is reported as the next
    /// one; they change places only when the duration is over. A duration of 0.25 s is 15 frames,
    /// so the transition is still running after 14 and done after 15.
    /// </summary>
    [Fact]
    public void A_blended_transition_reports_both_states_until_its_duration_has_passed()
    {
        var (c, a, b) = TwoStates(("Go", AnimatorControllerParameterType.Trigger));
        a.AddTransition(b).WithDuration(0.25f).AddCondition(AnimatorConditionMode.If, 0, "Go");
        Animator anim = Animate(c);
        Step();
        anim.SetTrigger("Go");
        // This step starts the blend at progress 0; the 15 frames are counted from the next one.
        Step();
        Assert.True(anim.IsInTransition(0));
        Assert.True(InState(anim, "A"));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        Step(14);
        Assert.True(anim.IsInTransition(0));
        Step(1);
        Assert.False(anim.IsInTransition(0));
        Assert.True(InState(anim, "B"));
        // B has been playing since the blend began, so it arrives with 0.25 s already behind it
        // and does not restart at 0.
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// Each layer keeps its own current state, so playing Wave in layer 1 leaves A running in layer
    /// 0. The base layer reports weight 1 without being given one, while the upper layer takes its
    /// default weight.
    /// </summary>
    [Fact]
    public void Layers_run_their_own_states_and_are_found_by_name()
    {
        var (c, _, _) = TwoStates();
        AnimatorControllerLayer upper = c.AddLayer("Upper");
        upper.AddState("Idle");
        upper.AddState("Wave");
        upper.defaultWeight = 0.5f;
        Animator anim = Animate(c);

        Assert.Equal(2, anim.layerCount);
        Assert.Equal(1, anim.GetLayerIndex("Upper"));
        Assert.Equal("Upper", anim.GetLayerName(1));
        Assert.Equal(0.5f, anim.GetLayerWeight(1));
        Assert.Equal(1f, anim.GetLayerWeight(0));
        anim.Play("Wave", 1, 0f);
        Assert.True(InState(anim, "Upper.Wave", 1));
        Assert.True(InState(anim, "A", 0));
        anim.Play("Wave"); // layer -1: the first layer that has it
        Assert.True(InState(anim, "Wave", 1));
    }

    /// <summary>
    /// Names and their hashes address the same parameter. Lookups with HasParameter stay quiet,
    /// while writes to a missing name or with the wrong kind warn and change nothing.
    /// </summary>
    [Fact]
    public void Parameters_are_found_by_name_and_hash_and_wrong_ones_warn_once()
    {
        var (c, _, _) = TwoStates(("Speed", AnimatorControllerParameterType.Float), ("Count", AnimatorControllerParameterType.Int));
        c.parameters[1].defaultInt = 7;
        Animator anim = Animate(c);

        Assert.Equal(2, anim.parameterCount);
        Assert.True(anim.HasParameter("Speed"));
        Assert.True(anim.HasParameter(Animator.StringToHash("Count")));
        Assert.False(anim.HasParameter("Missing"));
        Assert.True(anim.TryGetParameterType(Animator.StringToHash("Count"), out var kind));
        Assert.Equal(AnimatorControllerParameterType.Int, kind);
        Assert.Equal(7, anim.GetInteger("Count"));
        anim.SetFloat(Animator.StringToHash("Speed"), 2.5f);
        Assert.Equal(2.5f, anim.GetFloat("Speed"));

        anim.SetBool("Missing", true);
        // The repeated write is there to prove that the same missing name is reported once, not on
        // each call.
        anim.SetBool("Missing", true);
        anim.SetInteger("Speed", 3); // wrong kind: ignored
        Assert.Equal(2.5f, anim.GetFloat("Speed"));
        Assert.Single(Logs.Warnings, w => w.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(Logs.Warnings, w => w.Contains("'Speed' is a Float", StringComparison.Ordinal));
    }

    /// <summary>
    /// A component on a template is not live, so it has no layers or parameters yet and drops
    /// writes without a warning. Instantiating it creates a live copy that carries the controller
    /// and starts from the controller's defaults.
    /// </summary>
    [Fact]
    public void An_animator_is_initialized_only_once_its_object_is_live()
    {
        var (c, _, _) = TwoStates(("Flag", AnimatorControllerParameterType.Bool));
        GameObject template = GameObject.CreateTemplate("template");
        Animator dormant = template.AddComponent<Animator>();
        dormant.runtimeAnimatorController = c;
        Assert.False(dormant.isInitialized);
        Assert.Equal(0, dormant.layerCount);
        dormant.SetBool("Flag", true); // silently ignored
        Assert.Empty(Logs.Warnings);

        Animator live = EngineObject.Instantiate(dormant);
        Assert.True(live.isInitialized);
        Assert.Equal(1, live.layerCount);
        // The value written to the dormant animator was not stored, so the copy does not inherit
        // it.
        Assert.False(live.GetBool("Flag"));
        Assert.True(InState(live, "A"));
    }

    /// <summary>
    /// After disabling, the last state can still be read; enabling again is what shows A and the
    /// default parameters. With keepAnimatorStateOnDisable both state and parameters survive, here
    /// checked by deactivating the whole object instead of the component.
    /// </summary>
    [Fact]
    public void Disabling_resets_to_the_defaults_unless_asked_to_keep_the_state()
    {
        var (c, _, _) = TwoStates(("Flag", AnimatorControllerParameterType.Bool));
        Animator anim = Animate(c);
        anim.SetBool("Flag", true);
        anim.Play("B", 0, 0.5f);
        anim.enabled = false;
        Step(10); // no steps while disabled
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        anim.enabled = true;
        Assert.True(InState(anim, "A"));
        Assert.False(anim.GetBool("Flag"));

        anim.keepAnimatorStateOnDisable = true;
        anim.SetBool("Flag", true);
        anim.Play("B", 0, 0.5f);
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.True(InState(anim, "B"));
        Assert.True(anim.GetBool("Flag"));
    }

    /// <summary>
    /// At time scale 0 the scaled animator gets no time and stays at 0, while the unscaled one
    /// covers 30 frames, or 0.5 s. Both share one controller, so this also shows that playing time
    /// belongs to the animator.
    /// </summary>
    [Fact]
    public void Scaled_time_pauses_the_animator_and_unscaled_mode_ignores_it()
    {
        var (c, _, _) = TwoStates();
        Animator scaled = Animate(c);
        Animator unscaled = Animate(c);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        Step(30);
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// The change takes effect without a Step. The old state, its five frames of time and the old
    /// parameters are all dropped.
    /// </summary>
    [Fact]
    public void Swapping_the_controller_starts_the_new_one_from_its_defaults()
    {
        var (first, _, _) = TwoStates(("Old", AnimatorControllerParameterType.Bool));
        var second = new AnimatorController("second");
        second.AddParameter("New", true);
        second.AddLayer("Main").AddState("Start");
        Animator anim = Animate(first);
        Step(5);
        anim.runtimeAnimatorController = second;
        Assert.True(InState(anim, "Main.Start"));
        Assert.True(anim.GetBool("New"));
        Assert.False(anim.HasParameter("Old"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// IfNot is the telling choice: if a missing parameter simply read as false, this condition
    /// would hold and the animator would move to B.
    /// </summary>
    [Fact]
    public void A_transition_on_an_unknown_parameter_is_reported_and_never_taken()
    {
        var (c, a, b) = TwoStates();
        a.AddTransition(b).AddCondition(AnimatorConditionMode.IfNot, 0, "Typo");
        Animator anim = Animate(c);
        Step(3);
        Assert.True(InState(anim, "A"));
        Assert.Contains(Logs.Warnings, w => w.Contains("'Typo'", StringComparison.Ordinal));
    }
}
