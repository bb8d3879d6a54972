/*
 * Runs two components that tie an animator to the rest of a scene: one copies an observable
 * boolean into an animator parameter, the other fires responders while a given state plays. Both
 * are configured in the callback passed to AddComponent and come to life with the first step. The
 * tests then change the observable, the enabled flag or the playing state, and read the effect
 * from the animator or from the static responder log.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.Injection;
using Loomwork.Core.Tests.Dispatch;
using Loomwork.Core.Tests.Observable;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Motion;

public sealed class AnimatorDrivenComponentTests : EngineTest
{
    readonly DiContainer container = new();

    public AnimatorDrivenComponentTests() => LogResponder.Calls.Clear();

    static Animator Animated()
    {
        var c = new AnimatorController("driven");
        // Combat defaults to true, so reading false proves that the observer wrote it.
        c.AddParameter("Combat", true);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        layer.AddState("Loop", new AnimationClip("loop", 1f, isLooping: true));
        layer.AddState("Other", new AnimationClip("other", 1f, isLooping: true));
        return new GameObject("animated").AddComponent<Animator>(a => a.runtimeAnimatorController = c);
    }

    MecanimBooleanObserver Observer(Animator animator, string identifier) =>
        animator.gameObject.AddComponent<MecanimBooleanObserver>(o =>
        {
            o.ToSet = new AnimParameterSelector { Parent = animator, Name = "Combat" };
            o.Identifier = identifier;
            container.Inject(o);
        });

    [Fact]
    public void The_boolean_observer_mirrors_its_observable_while_enabled_and_false_without_a_value()
    {
        // The stored value is true but hasValue is false, so the observer has to write false
        // rather than the raw value.
        var isCombat = new TrackedObservable<bool>(true, hasValue: false);
        container.Bind<IObservable<bool>>().WithId("isCombat").FromInstance(isCombat);
        Animator animator = Animated();
        MecanimBooleanObserver observer = Observer(animator, "isCombat");
        Step();
        Assert.False(animator.GetBool("Combat"));
        isCombat.Set(true);
        Assert.True(animator.GetBool("Combat"));

        observer.enabled = false;
        Assert.Equal(0, isCombat.Subscriptions);
        // Nobody is subscribed now, so the parameter keeps its old value; enabling again must
        // fetch the current one, not wait for a change.
        isCombat.Set(false);
        Assert.True(animator.GetBool("Combat"));
        observer.enabled = true;
        Assert.False(animator.GetBool("Combat"));
        observer.enabled = false;
        observer.enabled = true;
        // Turning the observer off and on must leave one subscription, not add another.
        Assert.Equal(1, isCombat.Subscriptions);
        isCombat.Set(true);
        Assert.True(animator.GetBool("Combat"));
    }

    [Fact]
    public void The_boolean_observer_fails_at_initialization_when_nothing_is_bound()
    {
        Animator animator = Animated();
        MecanimBooleanObserver observer = Observer(animator, "missing");
        // The missing binding is logged as an error during this step; the injection before it did
        // not throw.
        Step();
        Assert.Contains(Logs.Errors, e => e.Contains("missing"));
        observer.enabled = false;
        observer.enabled = true;
        Assert.True(animator.GetBool("Combat"));
    }

    [Fact]
    public void ListenForAnimatorState_fires_every_frame_from_the_minimum_time_until_the_state_is_left()
    {
        // With a one-second clip each frame adds 0.25. Frame 0 reaches 0.25 and stays silent,
        // frame 1 reaches the minimum of 0.5 and fires.
        Clock.FrameSeconds = 0.25;
        Animator animator = Animated();
        var listener = animator.gameObject.AddComponent<ListenForAnimatorState>(l =>
        {
            l.State = new AnimStateHandle { Parent = animator, Layer = 0, StateName = "Loop" };
            l.MinimumTimeInState = 0.5f;
            l.Responders = [animator.gameObject.AddComponent<LogResponder>(r => r.Label = "in state")];
        });
        string pattern = "";
        for (int frame = 0; frame < 12; frame++)
        {
            // Played before the step, so frame 9 is already silent: one dot, eight hits for frames
            // 1 to 8, then three dots.
            if (frame == 9) animator.Play("Other", 0, 0f);
            Step();
            pattern += LogResponder.Take().Length > 0 ? "x" : ".";
            if (frame == 1) Assert.Equal(0.5f, listener.State.NormalizedTimeInState);
        }
        Assert.Equal(".xxxxxxxx...", pattern);
    }
}
