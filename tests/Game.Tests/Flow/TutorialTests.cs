/*
 * Checks three tutorial parts against the HUD scope of the base class. A zone sets an animator
 * bool while a diver touches its trigger, a hint enabler picks one of two objects by the injected
 * input paradigm, and a lock component holds the player's controls while enabled. Objects are
 * built and given their fields first, then injected, then stepped, so that the components start
 * with everything in place. Where a result is asserted without a step before it, the change has to
 * take effect at once.
 */
using Corvid.Loomwork.Util.AnimParameters;

namespace Game.Tests.Flow;

/// <summary>Tutorial zones, the input hints and the control lock.</summary>
public sealed class TutorialTests : HudTest
{
    const string Hint = "ShowHint";

    (TutorialElement Zone, Animator Animator) Zone()
    {
        var go = new GameObject("Zone");
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        // Centred on the origin, the box reaches from -1 to 1 on both axes, so a diver at x = 6 is
        // well outside and one at zero is in the middle.
        box.size = new Vector2(2f, 2f);
        box.isTrigger = true;
        Animator animator = go.AddComponent<Animator>();
        var controller = new AnimatorController("Hint");
        // The bool starts false, so a true value later can come only from the zone.
        controller.AddParameter(Hint, false);
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("Idle", 1f));
        animator.runtimeAnimatorController = controller;
        TutorialElement zone = go.AddComponent<TutorialElement>();
        zone.ToSet = new AnimParameterSelector { Parent = animator, Name = Hint };
        Scope.InjectGameObject(go);
        Step();
        return (zone, animator);
    }

    Diver DiverAt(Vector2 at)
    {
        Diver diver = Scope.Resolve<Diver.Factory>().Create(new Vector3(at, 0f), Suit);
        // Hands the new transform position to the physics bodies now, so the next step does not
        // work from a stale place.
        Physics2D.SyncTransforms();
        return diver;
    }

    [Fact]
    public void A_diver_in_the_zone_sets_the_bool_and_leaving_clears_it_on_the_second_physics_step_after()
    {
        (TutorialElement zone, Animator animator) = Zone();
        Assert.NotNull(zone.ContactListener);
        Diver diver = DiverAt(new Vector2(6f, 0f));
        Step(3);
        Assert.False(animator.GetBool(Hint));
        Assert.False(zone.IsOccupied);

        diver.Body.position = Vector2.Zero;
        // Entering is given two steps, while leaving is followed step by step below, because there
        // the exact delay is the rule under test.
        Step(2);
        Assert.True(animator.GetBool(Hint));
        Step(20);
        Assert.True(animator.GetBool(Hint)); // still inside

        diver.Body.position = new Vector2(6f, 0f);
        Step(); // the first physics step on which it no longer touches the zone
        Assert.True(animator.GetBool(Hint));
        Step(); // the second
        Assert.False(animator.GetBool(Hint));
        Assert.False(zone.IsOccupied);

        diver.Body.position = Vector2.Zero; // a second visit starts a new watch
        Step(2);
        Assert.True(animator.GetBool(Hint));
        zone.enabled = false; // a zone switched off lets the bool go
        // No step runs in between: disabling clears the bool immediately, although the diver is
        // still inside.
        Assert.False(animator.GetBool(Hint));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(OrvaneInputParadigm.Touchscreen, true, false)]
    [InlineData(OrvaneInputParadigm.Mouse, false, true)]
    public void The_input_hint_fits_the_paradigm(OrvaneInputParadigm paradigm, bool touch, bool mouse)
    {
        var go = new GameObject("Hints");
        TutorialInputEnabler hints = go.AddComponent<TutorialInputEnabler>();
        hints.enableOnTouch = new GameObject("Touch", go.transform);
        hints.enableOnMouse = new GameObject("Mouse", go.transform);
        // The binding goes into a child container, where it takes precedence over the parent's
        // paradigm for this object and leaves the shared scope unchanged.
        var scope = Scope.CreateSubContainer();
        scope.Bind<OrvaneInputParadigm>().FromInstance(paradigm);
        scope.InjectGameObject(go);
        Step();
        Assert.Equal((touch, mouse), (hints.enableOnTouch.activeSelf, hints.enableOnMouse.activeSelf));
    }

    [Fact]
    public void The_project_paradigm_is_the_touch_screen_so_the_touch_hint_shows()
    {
        var go = new GameObject("Hints");
        TutorialInputEnabler hints = go.AddComponent<TutorialInputEnabler>();
        hints.enableOnTouch = new GameObject("Touch", go.transform);
        hints.enableOnMouse = new GameObject("Mouse", go.transform);
        // Injected from the scope as it is, with no paradigm bound here, so the project's own
        // binding decides.
        Scope.InjectGameObject(go);
        Step();
        Assert.Equal((true, false), (hints.enableOnTouch.activeSelf, hints.enableOnMouse.activeSelf));
    }

    [Fact]
    public void The_lock_holds_the_controls_exactly_while_it_is_enabled()
    {
        LockPlayerMovement first = Scope.InstantiateComponentOnNewGameObject<LockPlayerMovement>("lock");
        Step();
        Assert.True(Player.ControlsAreLocked.Current);
        LockPlayerMovement second = Scope.InstantiateComponentOnNewGameObject<LockPlayerMovement>("lock 2");
        Step();
        first.enabled = false;
        // The second lock still holds, so releasing one of two must not free the controls.
        Assert.True(Player.ControlsAreLocked.Current);
        EngineObject.Destroy(second.gameObject);
        // Destroy takes effect at the end of the frame, so the second lock lets go only once a
        // step has run.
        Step();
        Assert.False(Player.ControlsAreLocked.Current);
        first.enabled = true;
        // Enabling the component again takes the lock anew, without waiting for a step.
        Assert.True(Player.ControlsAreLocked.Current);
    }
}
