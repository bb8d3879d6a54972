using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;

namespace Game.Tests.Diving;

/// <summary>
/// The drag stick with scripted touches: its pointer handlers fed by hand on a recording screen of a chosen size
/// and dots per inch, steering a launched diver that has a jet and a fling.
/// </summary>
public sealed class DragStickTests : DiverTest
{
    readonly RecordingRenderBackend screen = new(1000, 500);

    public DragStickTests()
    {
        RenderModule.Install(Loop, screen);
        Config.JetConfig = new JetConfig();
        Config.FlingConfig = new FlingConfig();
    }

    TimeDilationManager Time => Scope.Resolve<TimeDilationManager>();

    (Diver Diver, ChangeDirection Stick) Dive()
    {
        Diver diver = Launch(new Vector2(0f, 0f), out _);
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.activeSelf && root.GetComponent<ChangeDirection>() is ChangeDirection stick && stick.Diver == diver) return (diver, stick);
        throw new Xunit.Sdk.XunitException("no stick steers the diver");
    }

    static PointerEventData Finger(int id, Vector2 pressedAt) => new(null) { pointerId = id, pressPosition = pressedAt, position = pressedAt };

    static void Press(ChangeDirection stick, PointerEventData finger)
    {
        stick.OnPointerDown(finger);
        stick.OnInitializePotentialDrag(finger);
    }

    static void Drag(ChangeDirection stick, PointerEventData finger, Vector2 by, bool begin = false)
    {
        finger.position = finger.pressPosition + by;
        if (begin) stick.OnBeginDrag(finger);
        stick.OnDrag(finger);
    }

    /// <summary>On a 100 dots-per-inch screen, a finger pressed at the middle (and dragged by <paramref name="drag"/>).</summary>
    (Diver Diver, ChangeDirection Stick, PointerEventData Finger) Held(Vector2? drag = null)
    {
        screen.Dpi = 100f;
        (Diver diver, ChangeDirection stick) = Dive();
        PointerEventData finger = Finger(0, new Vector2(500f, 250f));
        Press(stick, finger);
        if (drag is Vector2 by) Drag(stick, finger, by, begin: true);
        return (diver, stick, finger);
    }

    static bool Visible(ChangeDirection stick) => stick.IsVisible.Parent!.GetBool(StickVisible);

    [Theory]
    [InlineData(400f, 100f, false, 0f)] // the dead zone is a quarter inch: 100 pixels
    [InlineData(400f, 101f, true, 0.005f)]
    [InlineData(400f, 200f, true, 0.5f)]
    [InlineData(400f, 300f, true, 1f)] // full strength at three quarters of an inch
    [InlineData(400f, 420f, true, 1f)]
    [InlineData(0f, 24f, false, 0f)] // no dots per inch reported: 96
    [InlineData(0f, 25f, true, 1f / 48f)]
    [InlineData(0f, 72f, true, 1f)]
    public void A_drag_jets_by_its_length_in_inches_and_its_release_flings_along_it_beyond_the_dead_zone(float dpi, float pixels, bool beyond, float strength)
    {
        screen.Dpi = dpi;
        (Diver diver, ChangeDirection stick) = Dive();
        PointerEventData finger = Finger(0, new Vector2(500f, 250f));
        Press(stick, finger);
        Vector2 way = new(0f, -1f);
        Drag(stick, finger, way * pixels, begin: true);

        Vector2? direction = stick.CalculateDirection(out float power);
        Assert.Equal(beyond, direction.HasValue);
        Assert.Equal(strength, power, 3);
        if (beyond)
        {
            Assert.Equal(way, direction!.Value);
            Assert.Equal(-strength, diver.JetDirection!.Value.Y, 3);
        }
        else
        {
            Assert.Null(diver.JetDirection);
        }

        stick.OnPointerUp(finger);
        Assert.Null(diver.JetDirection);
        Assert.Equal(beyond, diver.PendingFling.HasValue);
        if (beyond) Assert.Equal(1f, diver.PendingFling!.Value.Length(), 4); // a unit direction: the speed is the diver's
    }

    [Fact]
    public void A_press_shows_the_stick_where_the_finger_went_down_and_slows_time_until_the_release()
    {
        screen.Dpi = 100f;
        (Diver diver, ChangeDirection stick) = Dive();
        Assert.Null(stick.DilationLens);
        Assert.False(Visible(stick));

        PointerEventData finger = Finger(0, new Vector2(250f, 100f));
        Press(stick, finger);
        TimeDilationLens lens = stick.DilationLens!; // held before the finger moves
        Assert.Equal(new TimeDilationConfig(0.1f, float.MaxValue, 0.25f, 1f).ToString(), lens.Config.ToString());
        Assert.Equal(0.25f, Time.CurrentTargetTimeScale);
        Assert.True(Visible(stick));
        Assert.Equal(new Vector2(0.25f, 0.2f), stick.UiGraphic!.anchorMin);
        Assert.Equal(new Vector2(0.25f, 0.2f), stick.UiGraphic.anchorMax);
        Assert.Equal(Vector3.Zero, stick.JoystickHandle!.localPosition);
        Assert.Null(diver.JetDirection);

        // The handle follows the finger, in its parent's local units, no further than the full-strength length.
        Drag(stick, finger, new Vector2(50f, 0f), begin: true);
        Assert.Equal(0.5f, stick.JoystickHandle.localPosition.X, 3);
        Drag(stick, finger, new Vector2(0f, 300f));
        Assert.Equal(new Vector3(0f, 0.75f, 0f), stick.JoystickHandle.localPosition);
        Assert.Same(lens, stick.DilationLens);

        stick.OnPointerUp(finger);
        Assert.True(lens.IsFinished);
        Assert.Null(stick.DilationLens);
        Assert.Equal(1f, Time.CurrentTargetTimeScale);
        Assert.False(Visible(stick));
        Assert.Equal(new Vector2(0f, 1f), diver.PendingFling);

        // The same release's end-drag finds no drag: the fling is not given again.
        Step(); // the diver's step consumes the fling
        Assert.Null(diver.PendingFling);
        stick.OnEndDrag(finger);
        Assert.Null(diver.PendingFling);

        // Moves without a live drag are ignored.
        stick.OnDrag(finger);
        Assert.Null(diver.JetDirection);
    }

    [Fact]
    public void Locked_controls_hide_the_stick_withdraw_the_jet_and_the_slow_down_and_a_locked_release_does_not_fling()
    {
        (Diver diver, ChangeDirection stick, PointerEventData finger) = Held(new Vector2(-60f, 0f));
        Assert.NotNull(diver.JetDirection);

        IDestructibleLens locked = Player.RequestLockControls();
        Assert.False(stick.CanRedirect);
        Assert.False(Visible(stick));
        Assert.Null(diver.JetDirection);
        Assert.Null(stick.DilationLens);

        locked.Finish(); // the finger is still down: all comes back
        Assert.True(Visible(stick));
        Assert.NotNull(stick.DilationLens);
        Assert.Equal(new Vector2(-0.7f, 0f), diver.JetDirection!.Value);

        Player.RequestLockControls();
        stick.OnPointerUp(finger);
        Assert.Null(diver.PendingFling);
        Assert.Null(diver.JetDirection);
    }

    [Fact]
    public void The_finger_that_pressed_owns_the_stick_until_it_lifts()
    {
        (Diver diver, ChangeDirection stick, PointerEventData first) = Held(new Vector2(0f, -60f));

        PointerEventData second = Finger(1, new Vector2(100f, 100f));
        Press(stick, second);
        Drag(stick, second, new Vector2(80f, 0f), begin: true);
        Assert.Equal(new Vector2(0.5f, 0.5f), stick.UiGraphic!.anchorMin); // still where the first finger went down
        Assert.Equal(new Vector2(0f, -0.7f), diver.JetDirection!.Value);
        stick.OnPointerUp(second);
        stick.OnEndDrag(second);
        Assert.True(stick.CanRedirect);
        Assert.Null(diver.PendingFling);

        stick.OnPointerUp(first);
        Assert.Equal(new Vector2(0f, -1f), diver.PendingFling);

        // Once lifted, any finger may take the stick.
        Press(stick, second);
        Assert.True(stick.CanRedirect);
    }

    [Fact]
    public void When_the_dive_ends_under_a_held_finger_the_stick_pools_itself_and_time_runs_normally()
    {
        (Diver diver, ChangeDirection stick, PointerEventData finger) = Held();
        TimeDilationLens lens = stick.DilationLens!;

        diver.CancelDive();
        Step();
        Assert.False(stick.gameObject.activeSelf);
        Assert.Null(stick.Diver);
        Assert.True(lens.IsFinished);
        Assert.Equal(1f, Time.CurrentTargetTimeScale);

        // Events that still reach the pooled stick do nothing.
        stick.OnPointerUp(finger);
        Assert.Null(diver.PendingFling);
    }

    [Fact]
    public void Without_a_jet_the_diver_ignores_the_held_drag_and_the_stick_behaves_the_same()
    {
        Config.JetConfig = null;
        (Diver diver, ChangeDirection stick, PointerEventData finger) = Held(new Vector2(0f, 60f));
        Assert.True(Visible(stick));
        Assert.Null(diver.JetDirection);
        stick.OnPointerUp(finger);
        Assert.Equal(new Vector2(0f, 1f), diver.PendingFling);
    }
}
