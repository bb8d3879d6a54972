/*
 * Checks the callbacks an animator makes while it plays: those of state behaviours (enter, update,
 * exit) and the events of clips, which call methods by name on components of the animator's
 * object. Tests build a controller in code, hand it to an Animator as the component is added, and
 * move time on with Step, at 1/60 s a step, or with Animator.Update for an exact amount. Results
 * are read from the shared list Calls, from the Receiver's list, or from the errors logged. The
 * small behaviours nested here act as probes that record, hold, throw or swap the controller.
 */
using Orvane.Testing;

namespace Engine.Tests.Animation;

public class AnimatorBehaviourAndEventTests : EngineTest
{
    /// <summary>
    /// Static because each animator runs its own copies of the behaviours, so a test has no
    /// instance at hand to collect from. It keeps the order of calls across several behaviours.
    /// </summary>
    static readonly List<string> Calls = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this empties the shared list
    /// before each one.
    /// </summary>
    public AnimatorBehaviourAndEventTests() => Calls.Clear();

    sealed class Recording : StateMachineBehaviour
    {
        /// <summary>
        /// Set on the behaviour attached to the state, and expected to reach the copy each animator
        /// makes, whereas Updates counts separately in each copy.
        /// </summary>
        [Authored] public string Label = "";
        public int Updates;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add(Label + ".Enter");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Updates++;
            Calls.Add(Label + ".Update");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add(Label + ".Exit");
    }

    /// <summary>Holds its state at the normalized time a component on the animator's object reports.</summary>
    sealed class Scrub : StateMachineBehaviour
    {
        /// <summary>
        /// Found on entering the state and null until then. While it is null, updates leave the
        /// animator's time alone.
        /// </summary>
        Progress? source;

        /// <summary>Stops holding the state.</summary>
        public void Release() => source = null;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            source = animator.GetComponent<Progress>();

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Replaying the current state at the reported time on each update undoes the time that
            // the step has just added.
            if (source != null) animator.Play(stateInfo.fullPathHash, layerIndex, source.Value);
        }
    }

    sealed class Progress : Behaviour
    {
        public float Value;
    }

    /// <summary>
    /// Takes the clip events. Footstep is private and Shout public with a string, so the tests
    /// cover a call by name to either kind, with and without an argument.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<object?> Got = new();
        void Footstep() => Got.Add("step");
        public void Shout(string word) => Got.Add(word);
    }

    /// <summary>
    /// Builds one layer whose first state, A, leaves for a looping B once the trigger Go is set.
    /// The states are returned so that a test can attach behaviours, or change the transition,
    /// before an animator takes the controller.
    /// </summary>
    static (AnimatorController, AnimatorState A, AnimatorState B) Machine(float lengthA = 1f, bool loopA = true)
    {
        var c = new AnimatorController("test");
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState a = layer.AddState("A", new AnimationClip("a", lengthA, loopA));
        AnimatorState b = layer.AddState("B", new AnimationClip("b", 1f, isLooping: true));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0, "Go");
        return (c, a, b);
    }

    [Fact]
    public void Behaviours_get_enter_then_updates_and_exit_after_the_next_state_entered()
    {
        var (c, a, b) = Machine();
        a.AddStateMachineBehaviour<Recording>().Label = "A";
        b.AddStateMachineBehaviour<Recording>().Label = "B";
        Animator anim = new GameObject("x").AddComponent<Animator>(x => x.runtimeAnimatorController = c);

        Step(2);
        anim.SetTrigger("Go");
        Step();
        // In the step that takes the transition, B is entered before A is left, and only B gets
        // that step's update.
        Assert.Equal(new[] { "A.Enter", "A.Update", "A.Update", "B.Enter", "A.Exit", "B.Update" }, Calls);

        Calls.Clear();
        anim.Play("A", 0, 0f); // a jump exits first, then enters
        Step();
        Assert.Equal(new[] { "B.Exit", "A.Enter", "A.Update" }, Calls);
    }

    [Fact]
    public void Each_animator_gets_its_own_copy_of_a_state_behaviour()
    {
        var (c, a, _) = Machine();
        a.AddStateMachineBehaviour<Recording>().Label = "shared";
        Animator one = new GameObject("one").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        Animator two = new GameObject("two").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        Step(3);
        // Only the second animator gets this extra update. The counts 3 and 4 then show that the
        // copies share no state.
        two.Update(0.1f);

        Recording r1 = one.GetBehaviour<Recording>()!, r2 = two.GetBehaviour<Recording>()!;
        Assert.NotSame(r1, r2);
        // The behaviour attached to the state serves as the pattern: the animator runs a copy, not
        // that object.
        Assert.NotSame(a.behaviours[0], r1);
        Assert.Equal("shared", r2.Label);
        Assert.Equal(3, r1.Updates);
        Assert.Equal(4, r2.Updates);
    }

    [Fact]
    public void A_behaviour_can_hold_its_state_at_a_time_given_by_a_component()
    {
        var (c, a, _) = Machine();
        a.AddStateMachineBehaviour<Scrub>();
        var go = new GameObject("x");
        Progress progress = go.AddComponent<Progress>();
        Animator anim = go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);

        // The repeated 0.3 checks that replaying the same time still holds it, and the fall from
        // 0.8 to 0.1 that time can be set backwards. The times are compared without tolerance, as
        // no part of a step may be left over.
        foreach (float p in new[] { 0.3f, 0.3f, 0.8f, 0.1f })
        {
            progress.Value = p;
            Step();
            Assert.Equal(p, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Clip_events_call_methods_by_name_once_per_pass()
    {
        var c = new AnimatorController("events");
        var clip = new AnimationClip("walk", 0.5f, isLooping: true);
        clip.AddEvent(0f, "Footstep");
        clip.AddEvent(0.25f, "Shout", "hey");
        c.AddLayer("Base Layer").AddState("Walk", clip);
        var go = new GameObject("walker");
        Receiver receiver = go.AddComponent<Receiver>();
        go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);

        Step(59); // just short of two passes of 0.5 s
        // 59 steps reach 0.983 s, passing events at 0, 0.25, 0.5 and 0.75 s. The one at 1 s, which
        // starts the third pass, is still to come.
        Assert.Equal(new object?[] { "step", "hey", "step", "hey" }, receiver.Got);

        receiver.Got.Clear();
        go.GetComponent<Animator>()!.Update(1.6f); // a long step passes every event of each pass it covers
        // From 0.983 s to 2.583 s there are seven events, a quarter of a second apart from 1 s to
        // 2.5 s. They arrive in order of time, beginning and ending with a step.
        Assert.Equal(new object?[] { "step", "hey", "step", "hey", "step", "hey", "step" }, receiver.Got);
    }

    [Fact]
    public void An_event_at_the_end_of_a_clip_that_does_not_loop_fires_once()
    {
        var c = new AnimatorController("end");
        var clip = new AnimationClip("once", 0.25f);
        clip.AddEvent(0.25f, "Footstep");
        c.AddLayer("Base Layer").AddState("Once", clip);
        var go = new GameObject("x");
        Receiver receiver = go.AddComponent<Receiver>();
        go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        // One second is four times the clip's length, so an event repeated while the finished clip
        // rests at its end would show up here.
        Step(60);
        Assert.Single(receiver.Got);
    }

    /// <summary>
    /// After the release an event at the held time itself does not fire, but one at the time
    /// reached does. Held at 0.5 and looping, 0.6 s leads to 1.1 and passes the event at 1 and the
    /// next pass's at 0, making two. Without looping, time stops at 1 and only the end's event
    /// fires; held at 1, nothing is left to pass.
    /// </summary>
    [Theory]
    // held at, looping, events in the 0.6 s after letting go (events at 0, 0.5 and 1 of a 1 s clip)
    [InlineData(0f, true, 1)]
    [InlineData(0.5f, true, 2)] // the end of one pass and the start of the next
    [InlineData(1f, true, 1)]
    [InlineData(0f, false, 1)]
    [InlineData(0.5f, false, 1)]
    [InlineData(1f, false, 0)]
    public void A_state_held_at_a_time_by_its_behaviour_fires_no_events(float held, bool loop, int afterwards)
    {
        var c = new AnimatorController("scrub");
        var clip = new AnimationClip("scrubbed", 1f, loop);
        clip.AddEvent(0f, "Footstep");
        clip.AddEvent(0.5f, "Footstep");
        clip.AddEvent(1f, "Footstep");
        c.AddLayer("Base Layer").AddState("Held", clip).AddStateMachineBehaviour<Scrub>();
        var go = new GameObject("x");
        Receiver receiver = go.AddComponent<Receiver>();
        go.AddComponent<Progress>().Value = held;
        Animator anim = go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        anim.Play("Held", 0, held); // the jump there, and every replay at the held time, passes no time

        // A second of steps would run the whole clip if time were not held, and so pass its
        // events.
        Step(60);
        Assert.Equal(held, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Empty(receiver.Got);

        // Let go, time passes again: the next event on fires.
        go.GetComponent<Progress>()!.enabled = false;
        // Clears the behaviour's source, so the coming update no longer jumps back to the held
        // time.
        anim.GetBehaviour<Scrub>()!.Release();
        anim.Update(0.6f);
        Assert.Equal(afterwards, receiver.Got.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_at_the_end_of_a_clip_fires_in_the_step_that_reaches_the_end(bool leaveAtOnce)
    {
        var c = new AnimatorController("end");
        var clip = new AnimationClip("once", 1f);
        clip.AddEvent(1f, "Footstep");
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState once = layer.AddState("Once", clip);
        AnimatorState after = layer.AddState("After", new AnimationClip("after", 1f, isLooping: true));
        // With exit time 1 and no duration, the state is left in the very update that reaches its
        // end. The event must fire even though the animator is already in the next state
        // afterwards.
        if (leaveAtOnce) once.AddTransition(after).WithExitTime(1f).WithDuration(0f);
        var go = new GameObject("x");
        Receiver receiver = go.AddComponent<Receiver>();
        Animator anim = go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        // Quarters add up exactly in floating point, so three updates stop at 0.75 and the fourth
        // lands on 1 without rounding.
        for (int i = 0; i < 3; i++) anim.Update(0.25f);
        Assert.Empty(receiver.Got);
        anim.Update(0.25f); // normalized time 1 exactly
        Assert.Single(receiver.Got);
        Assert.Equal(leaveAtOnce, anim.GetCurrentAnimatorStateInfo(0).IsName("After"));
        // One more update, whether resting at the end or playing the next state, must not fire the
        // event again.
        anim.Update(0.25f);
        Assert.Single(receiver.Got);
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged()
    {
        var c = new AnimatorController("lost");
        var clip = new AnimationClip("clip", 1f);
        clip.AddEvent(0f, "NobodyListens");
        c.AddLayer("Base Layer").AddState("S", clip);
        new GameObject("x").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        Step(2);
        // Two steps but a single error: the event at 0 is passed once, and the missing method is
        // reported by name.
        Assert.Single(Logs.Errors, e => e.Contains("NobodyListens", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_animator_goes_on()
    {
        var (c, a, _) = Machine();
        a.AddStateMachineBehaviour<Throwing>();
        // Added after the throwing behaviour on the same state, so its two updates show that an
        // exception does not keep later behaviours from their calls.
        a.AddStateMachineBehaviour<Recording>().Label = "after";
        Animator anim = new GameObject("x").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        Step(2);
        Assert.Equal(2, anim.GetBehaviour<Recording>()!.Updates);
        Assert.Equal(2f / 60f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(3, Logs.Errors.Count()); // enter and two updates
    }

    sealed class Swapping : StateMachineBehaviour
    {
        /// <summary>
        /// Static so that the animator's own copy of the behaviour can reach the controller the
        /// test has prepared.
        /// </summary>
        public static AnimatorController? Next;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Replaces the controller from inside one of its own callbacks, while the animator is
            // still between two states. The new controller has no behaviours, so the swap is not
            // repeated.
            if (animator.IsInTransition(layerIndex)) animator.runtimeAnimatorController = Next;
        }
    }

    [Fact]
    public void A_behaviour_may_swap_the_controller_mid_transition()
    {
        var (first, a, b) = Machine();
        // A duration of 0.5 keeps the transition open far beyond one step, so that A still gets an
        // update while it is under way. Without it the move to B is over within a single step.
        a.transitions[0].duration = 0.5f;
        a.AddStateMachineBehaviour<Swapping>();
        b.AddStateMachineBehaviour<Recording>();
        var second = new AnimatorController("second");
        second.AddLayer("Main").AddState("Only");
        // The second controller has one layer more than the first, so layer 1 exists only once the
        // swap has taken hold and the animator's layers are rebuilt.
        second.AddLayer("Extra").AddState("More");
        Swapping.Next = second;
        Animator anim = new GameObject("x").AddComponent<Animator>(x => x.runtimeAnimatorController = first);
        anim.SetTrigger("Go");
        Step(2);
        Assert.Equal(2, anim.layerCount);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Extra.More"));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Throws on entering and on each update, which gives three errors over two steps.
    /// </summary>
    sealed class Throwing : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("enter");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("update");
    }
}
