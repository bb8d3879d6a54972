/*
 * Checks how art tied to a shockwave target mirrors that target's state on its animator and what
 * becomes of it afterwards. Each test builds art with a small animator, adds an observer wired to
 * it, and steps once before reading which target the observer took. From then on the tests act
 * only on the target, through its lenses or its destruction, and read the effects from the
 * animator and the art object.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

namespace Game.Tests.Combat;

public sealed class ShockwaveTargetObserverTests : ShockwaveTest
{
    /// <summary>Art whose animator goes from "Idle" through a quarter-second "Dying" to "Gone" once "IsDestroyed" is set.</summary>
    static Animator ArtAnimator(GameObject art)
    {
        var c = new AnimatorController("TargetArt");
        c.AddParameter("IsPendingShock", false);
        c.AddParameter("IsDestroyed", false);
        // No transition uses this trigger, so nothing consumes it and a test can still read it as
        // set after the explosion.
        c.AddParameter("OnExplode", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState idle = layer.AddState("Idle", new AnimationClip("idle", 1f, isLooping: true));
        AnimatorState dying = layer.AddState("Dying", new AnimationClip("dying", 0.25f));
        AnimatorState gone = layer.AddState("Gone", new AnimationClip("gone", 1f));
        idle.AddTransition(dying).AddCondition(AnimatorConditionMode.If, 0f, "IsDestroyed").WithDuration(0f);
        // An exit time of 1 means the whole "Dying" clip plays first: 0.25 seconds, or 15 frames
        // at 60 a second.
        dying.AddTransition(gone).WithExitTime(1f).WithDuration(0f);
        Animator animator = art.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    ShockwaveTargetObserver NewObserver(GameObject art, Animator animator)
    {
        ShockwaveTargetObserver observer = Container.InstantiateComponent<ShockwaveTargetObserver>(art);
        observer.IsPendingShock = new AnimParameterSelector { Parent = animator, Name = "IsPendingShock" };
        observer.IsDestroyed = new AnimParameterSelector { Parent = animator, Name = "IsDestroyed" };
        observer.OnExplode = new AnimParameterSelector { Parent = animator, Name = "OnExplode" };
        // Reaching "Gone" is what makes the observer remove its art, so the art lives exactly as
        // long as "Dying" takes to play.
        observer.DestroyOnState = new AnimStateHandle { Parent = animator, StateName = "Gone" };
        return observer;
    }

    [Fact]
    public void The_art_follows_its_target_then_outlives_it_to_play_its_destruction_and_removes_itself()
    {
        ShockTarget target = NewTarget("target", new Vector2(4f, 1f));
        var art = new GameObject("art", target.Target.transform);
        art.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        Animator animator = ArtAnimator(art);
        ShockwaveTargetObserver observer = NewObserver(art, animator);
        Step();
        Assert.Same(target.Target, observer.Target);

        PendingShockLens first = target.Target.RequestPendingShockLens();
        PendingShockLens second = target.Target.RequestPendingShockLens();
        Assert.True(animator.GetBool("IsPendingShock"));
        first.Finish();
        Assert.True(animator.GetBool("IsPendingShock"), "pending while any lens lives");
        // This is the last live lens, so finishing it both clears the pending flag and sets off
        // the one shock.
        second.ShockAndFinish();
        Assert.False(animator.GetBool("IsPendingShock"));
        Assert.True(animator.GetBool("OnExplode"));
        Assert.Equal(1, target.Shocks);
        first.ShockAndFinish();
        Assert.Equal(1, target.Shocks); // a finished lens explodes nothing
        Step();

        // All the checks up to the next Step run without a frame passing: the observer must react
        // within the destroy call itself, unparenting the art while keeping its world position (4
        // + 0.5, 1 + 0).
        target.Target.gameObject.GameplayDestroy();
        Assert.True(target.Target.IsDestroyed.IsResolved());
        Assert.Null(observer.Target);
        Assert.Null(art.transform.parent);
        Assert.Equal(new Vector3(4.5f, 1f, 0f), art.transform.position);
        Assert.True(animator.GetBool("IsDestroyed"));
        target.Target.RequestPendingShockLens();
        Assert.False(animator.GetBool("IsPendingShock"), "the art has let go of its target");

        Step();
        Assert.False(target.Target.IsAlive());
        Assert.True(art.IsAlive(), "the art outlives its target");
        Assert.InRange(StepWhile(art.IsAlive), 14, 19); // the quarter-second destruction, then out of play
    }

    [Fact]
    public void Art_outside_any_target_follows_the_one_it_was_given_or_none()
    {
        ShockTarget target = NewTarget("target", Vector2.Zero);
        var art = new GameObject("loose art");
        Animator animator = ArtAnimator(art);
        ShockwaveTargetObserver given = NewObserver(art, animator);
        // Assigned before the first Step, because this art has no parent in which a target could
        // be found.
        given.target = target.Target;
        ShockwaveTargetObserver none = NewObserver(new GameObject("lone art"), ArtAnimator(new GameObject("unused")));
        Step();

        Assert.Same(target.Target, given.Target);
        Assert.Null(none.Target);
        target.Target.RequestPendingShockLens();
        Assert.True(animator.GetBool("IsPendingShock"));
        Assert.Empty(Logs.Errors);
    }
}
