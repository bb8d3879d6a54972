/*
 * Checks an outpost built from its shipped template: what its injection scope hands out, how the
 * launch window is sized and moved, what a dive hides and publishes, how generators place
 * outposts, and how the ship and its lamp follow. xUnit constructs the class anew for each test,
 * so the setting, scope and camera made in the constructor are not shared between tests.
 * MakeOutpost then builds the outpost through that scope. Tests move the window by DragContentTo
 * or by real touches, and call Step before reading what the frame loop updates.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Diving;
using Orvane.Testing;

namespace Content.Tests.Diving;

/// <summary>
/// The outpost from its shipped template in a diving level scope with the lamp's rows: the camera's aspect is 2, the
/// sea's waves are the run levels' (big 1 × sin(t − 0.15 x), little 0.25 × cos(t + 0.3 x)).
/// </summary>
public class OutpostTests : EngineTest
{
    /// <summary>
    /// Content is registered before a template is loaded by its path, and the setting has its wave
    /// numbers before the scope is made from it. The aspect matters to the expected window sizes: a
    /// window 12.375 high becomes 24.75 wide at aspect 2.
    /// </summary>
    public OutpostTests()
    {
        GameContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = new Vector2(0f, -10f);
        Setting = new GameObject("Setting").AddComponent<OrvaneSetting>();
        Setting.BigWavePeriod = 0.15f;
        Setting.BigWaveMagnitude = 1f;
        Setting.LittleWavePeriod = 0.3f;
        Setting.LittleWaveMagnitude = 0.25f;
        Scope = DiveLevelInstaller.StandaloneScope(Setting);
        Scope.Install(new LevelWorldInstaller());
        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>().aspect = 2f;
    }

    DiContainer Scope { get; }

    OrvaneSetting Setting { get; }

    /// <summary>An outpost from "Prefabs/Outpost", 10 wide and 2 high, centred on (20, 5).</summary>
    Outpost MakeOutpost()
    {
        // Size and position are given after the template is built, so the outpost spans x from 15
        // to 25 and its top edge lies at y = 6. The focus point and the diver's start are checked
        // against these numbers.
        Outpost outpost = Scope.InstantiateTemplateResourceForComponent<Outpost>(Outpost.TemplatePath);
        ((RectTransform)outpost.transform).sizeDelta = new Vector2(10f, 2f);
        outpost.transform.position = new Vector3(20f, 5f, 0f);
        return outpost;
    }

    /// <summary>Where a drag leaves the scroll view's content: the view shows the area's centre less that offset.</summary>
    static void DragContentTo(ScrollAgent agent, float x)
    {
        // The content moves against the window: a positive x brings the window to the left, a
        // negative one to the right. Only x is changed, the content's own height is kept.
        RectTransform content = agent.Rect!.content!;
        content.localPosition = new Vector3(x, content.localPosition.Y, 0f);
        // Clears the scroll velocity, so inertia does not carry the content on from the given
        // place during the next step.
        agent.Rect.StopMovement();
    }

    /// <summary>
    /// A probe with plain injected fields, built by the outpost's scope to see what that scope
    /// gives to a component that is not a drag passer.
    /// </summary>
    sealed class AreaUser : Behaviour
    {
        [LoomworkInject] public IScrollAgentCoordinateService Coordinates = null!;
        [LoomworkInject] public IScrollAgentConfigurationService Configuration = null!;
        /// <summary>
        /// Optional, so a scope that offers this class no scroll view leaves null here instead of
        /// failing the injection.
        /// </summary>
        [LoomworkInjectOptional] public ScrollRect? View = null;
    }

    [Fact]
    public void The_outposts_scope_binds_the_agent_factory_the_outpost_as_both_services_itself_its_one_agent_and_the_view_for_drag_passers()
    {
        Outpost outpost = MakeOutpost();
        DiContainer sub = outpost.GetComponent<GameObjectContext>()!.Container!;
        // Both contracts must lead to one factory object; two separate bindings would each
        // resolve, but to different instances.
        Assert.Same(sub.Resolve<ScrollAgent.Factory>(), sub.Resolve<IFactory<Transform, ScrollAgent>>());
        Assert.Same(outpost, sub.Resolve<Outpost>());
        ScrollAgent agent = Assert.IsType<ScrollAgent>(outpost.Agent);
        Assert.Same(agent, sub.Resolve<ScrollAgent>());
        Assert.Same(outpost.transform, agent.transform.parent);
        Assert.Same(agent.Rect, outpost.ScrollRect);

        var child = new GameObject("child", outpost.transform);
        AreaUser user = sub.InstantiateComponent<AreaUser>(child);
        Assert.Same(outpost, user.Coordinates);
        Assert.Same(outpost, user.Configuration);
        Assert.Null(user.View); // the scroll view goes to drag passers only
        // Built by the same scope as the probe above, so the type that asks is what decides
        // whether the scroll view is given.
        DragPasser passer = sub.InstantiateComponent<DragPasser>(new GameObject("passer", outpost.transform));
        Assert.Same(agent.Rect, passer.Rect);
        // Inactive agents are counted too, so a second one that was made but hidden would still
        // fail the test.
        Assert.Single(EngineObject.FindObjectsByType<ScrollAgent>(includeInactive: true));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The expected size has the screen's aspect. Keeping the height gives 12.375 × 2 = 24.75 wide,
    /// keeping the width gives 22 / 1 = 22 high, or 10 / 2 = 5 in the last row. With pivot x −0.5
    /// and width 22 the left edge lies 11 to the right of the pivot, and there the larger of the
    /// two fits is expected: 22 by 22 at aspect 1, 24.75 by 12.375 at aspect 2.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> LensCases => new()
    {
        // lens width, height, pivot x, camera aspect → expected lens size
        { 0f, 0f, 0.5f, 2f, 0f, 0f, 0f },
        { 22f, 12.375f, 0.5f, 2f, 24.75f, 12.375f, 0f },     // the usual window: its height, the screen's width
        { 22f, 12.375f, 0f, 1f, 12.375f, 12.375f, 0f },      // left edge on the pivot still counts
        { 22f, 12.375f, -0.5f, 1f, 22f, 22f, 0f },           // left edge right of the pivot, the screen narrower: its width
        { 22f, 12.375f, -0.5f, 2f, 24.75f, 12.375f, 0f },    // ... the screen wider: its height
        { 10f, 0f, 0.5f, 2f, 10f, 5f, 0f },                  // no height: its width
    };

    [Theory]
    [MemberData(nameof(LensCases))]
    public void The_launch_window_is_fitted_to_the_screen_and_widens_the_area_by_half_a_window_each_side(float w, float h, float pivot, float aspect, float ew, float eh, float _)
    {
        // Set before the outpost is made, so nothing in it can have been worked out from the
        // constructor's aspect of 2.
        Camera.main!.aspect = aspect;
        Outpost outpost = MakeOutpost();
        outpost.Lens!.sizeDelta = new Vector2(w, h);
        outpost.Lens.pivot = new Vector2(pivot, 0.5f);
        Assert.Equal(new Vector2(ew, eh), outpost.VirtualLensSize);
        Rect bounds = outpost.VirtualBounds;
        // In the outpost's own space its 10 units run from −5 to 5, and half a window is added at
        // each end. A window 24.75 wide gives x = −17.375 and width 34.75. The height stays 0,
        // which leaves nothing to scroll vertically.
        Assert.Equal(new Rect(-5f - ew / 2f, -1f, 10f + ew, 0f), bounds);

        // Virtual and world coordinates map one to one, without the outpost's own position of (20,
        // 5) being added. The way back drops z, here 7.
        Assert.Equal(new Vector3(3f, -4f, 0f), outpost.WorldPositionForVirtualPosition(new Vector2(3f, -4f)));
        Assert.Equal(new Vector2(3f, -4f), outpost.RelativePositionForWorldPosition(new Vector3(3f, -4f, 7f)));
        Assert.False(outpost.PermitHorizontalLock);
        Assert.True(outpost.PermitVerticalLock);
    }

    [Fact]
    public void The_launch_window_follows_the_agent_and_the_focus_point_stays_on_the_outposts_top_edge()
    {
        Outpost outpost = MakeOutpost();
        Step(2);
        OrvaneState state = Scope.Resolve<OrvaneState>();
        Assert.Same(outpost, state.CurrentOutpost.Current);
        ScrollAgent agent = outpost.Agent!;
        Assert.Equal(agent.LensPosition, outpost.Lens!.localPosition);
        Assert.Equal(0f, agent.LensPosition.X, 3); // the window starts in the middle
        Assert.Equal(new Vector3(20f, 6f, 0f), outpost.FocusPoint);
        Assert.False(agent.Rect!.vertical); // the area has no height: no vertical scrolling

        DragContentTo(agent, 7.2f); // dragged to the far left
        Step();
        Assert.True(agent.LensPosition.X < -5f, $"the window travels past the left edge ({agent.LensPosition.X})");
        Assert.Equal(agent.LensPosition, outpost.Lens.localPosition);
        // The focus is the window's place held within the outpost's width: 20 − 5 = 15 here and 20
        // + 5 = 25 after the opposite drag, while y stays on the top edge at 6.
        Assert.Equal(new Vector3(15f, 6f, 0f), outpost.FocusPoint); // but the focus stops at it

        DragContentTo(agent, -7.2f);
        Step();
        Assert.True(agent.LensPosition.X > 5f);
        Assert.Equal(new Vector3(25f, 6f, 0f), outpost.FocusPoint);
    }

    [Fact]
    public void Diving_hides_the_scroll_view_and_publishes_the_diver_until_the_dive_ends()
    {
        Outpost outpost = MakeOutpost();
        Step(2);
        GameObject arrows = outpost.transform.Find(OutpostContent.ArrowsName)!.gameObject;
        Assert.True(arrows.activeSelf);
        outpost.Dive();
        // Read without a step in between: Dive must publish the diver and switch the agent's
        // object off before it returns. The arrows are checked only after a step.
        Diver diver = Assert.IsType<Diver>(outpost.CurrentDive.Current);
        Assert.Equal(new Vector3(20f, 6f, 0f), diver.WorldPosition.Current);
        Assert.False(outpost.Agent!.gameObject.activeSelf);
        Step();
        Assert.False(arrows.activeSelf); // the launch arrows go with the scroll view
        outpost.Dive(); // ignored while a dive runs
        Assert.Same(diver, outpost.CurrentDive.Current);
        // A missing value becomes null here, so the check fails on the comparison. The level's
        // state must carry the very diver the outpost holds.
        Assert.Same(diver, Scope.Resolve<OrvaneState>().Diver.TryGetCurrentValue(out Diver? current) ? current : null);

        diver.CancelDive();
        // Cancelling does not have to end the dive within the call, so frames are run until the
        // outpost has no current dive.
        Assert.True(StepUntil(() => !outpost.CurrentDive.TryGetCurrentValue(out _)));
        Assert.True(outpost.Agent.gameObject.activeSelf);
        Assert.True(arrows.activeSelf); // back in the frame the dive ended
        // An empty log passes as well; what is ruled out is an error that does not mention the
        // defeat.
        Assert.All(Logs.Errors, e => Assert.Contains("Defeat", e, StringComparison.OrdinalIgnoreCase)); // the standalone scope has no overlay to show the defeat on
    }

    [Fact]
    public void A_generated_world_has_one_outpost_where_the_last_placeholder_put_it_and_a_hand_made_level_gets_its_own()
    {
        WorldGenerator world = new GameObject("world").AddComponent<WorldGenerator>();
        // Size and place are set before the generator component is added, and Initialize is left
        // to the test, which thereby decides the order in which the placeholders act.
        OutpostGenerator Placeholder(Transform parent, Vector2 size, Vector3 at)
        {
            var go = new GameObject("placeholder", parent, rectTransform: true);
            ((RectTransform)go.transform).sizeDelta = size;
            go.transform.position = at;
            return Scope.InstantiateComponent<OutpostGenerator>(go);
        }

        OutpostGenerator first = Placeholder(world.transform, new Vector2(8f, 0f), new Vector3(0f, 10f, 0f));
        OutpostGenerator second = Placeholder(world.transform, new Vector2(12f, 2f), new Vector3(30f, -4f, 0f));
        // The first placeholder finds no outpost in its world, so it makes one, records it on the
        // world generator and destroys itself.
        first.Initialize();
        Outpost outpost = Assert.IsType<Outpost>(world.Outpost);
        Assert.Same(outpost, first.Placed);
        Assert.True(first.IsDestroyed);
        // The world now has its outpost, so the second placeholder makes none: it gives the
        // existing one its own size and position, (12, 2) at (30, −4).
        second.Initialize();
        Assert.Same(outpost, world.Outpost);
        Assert.Same(outpost, second.Placed);
        Assert.Equal(new Vector2(12f, 2f), ((RectTransform)outpost.transform).sizeDelta);
        Assert.Equal(new Vector3(30f, -4f, 0f), outpost.transform.position);
        Assert.Single(EngineObject.FindObjectsByType<Outpost>());

        // Without a parent there is no world generator above it to share an outpost with, so this
        // placeholder makes a separate one and the scene's count becomes two.
        OutpostGenerator own = Placeholder(null!, new Vector2(6f, 0f), new Vector3(-7f, 0f, 0f));
        own.Initialize();
        Assert.NotSame(outpost, own.Placed);
        Assert.Equal(new Vector3(-7f, 0f, 0f), own.Placed!.transform.position);
        Assert.Equal(2, EngineObject.FindObjectsByType<Outpost>().Count);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_ship_rides_the_waves_above_the_focus_point_faces_its_way_and_lights_the_lowest_lamp_layer()
    {
        Outpost outpost = MakeOutpost();
        ShipObserver ship = outpost.GetComponentInChildren<ShipObserver>()!;
        LampManager lamp = Scope.Resolve<LampManager>();
        Step();
        Vector3 focus = outpost.FocusPoint;
        LampManagerLens light = ship.LampLens!;
        Assert.Equal(ShipObserver.LampLayer, light.Priority);
        Assert.Equal(-1, light.Priority);
        Assert.Null(light.collider);
        Assert.Equal(OutpostContent.ShipLightRadius, lamp.LampRadius.Current, 4); // snapped to at once

        Step(60);
        // The sea's height is taken at the ship's own x, since the waves differ along x, and is
        // added to the focus point on the outpost's top edge.
        Vector3 expected = focus + Setting.CalculateWaveOffset(ship.transform.position.X);
        Assert.InRange(ship.transform.position.X, focus.X - 0.05f, focus.X + 0.05f);
        Assert.InRange(ship.transform.position.Y, expected.Y - 0.1f, expected.Y + 0.1f); // a physics step behind the sea
        Assert.True(Vector3.Distance(lamp.LampPosition.Current, ship.transform.position) < 0.1f);
        // With x = 3 the phases are 0.15 × 3 = 0.45 and 0.3 × 3 = 0.9, which are the numbers in
        // the formula below.
        float wave = Setting.CalculateWaveOffset(3f).Y;
        Assert.Equal(MathF.Sin(Time.time - 0.45f) + 0.25f * MathF.Cos(Time.time + 0.9f), wave, 4);

        // The sign of the art's x scale tells the facing: positive to the right, negative to the
        // left.
        Transform art = ship.ArtComp!;
        DragContentTo(outpost.Agent!, -7.2f); // the window goes right: the ship follows
        Step(3);
        Assert.True(ship.Velocity.X > 0.01f);
        Assert.True(art.localScale.X > 0f);
        DragContentTo(outpost.Agent!, 7.2f);
        Step(3);
        Assert.True(ship.Velocity.X < -0.01f);
        Assert.True(art.localScale.X < 0f);
        // Time for the ship to settle at the new place. Its speed falls within 0.01 of zero, and
        // so small a speed must not turn it round.
        Step(120); // nearly still: it keeps facing left
        Assert.InRange(ship.Velocity.X, -0.01f, 0.01f);
        Assert.True(art.localScale.X < 0f);

        // A dive's light (a higher layer) rules while it lives; the ship's shows again when it ends.
        LampManagerLens dive = lamp.RequestLampOverride(1, new Vector3(0f, -40f, 0f), 6f, false);
        // Layer 1 outranks the ship's −1. The jump skips the lamp's gradual move, so the position
        // can be compared exactly.
        lamp.JumpToTargetLampPosition();
        Assert.Equal(new Vector3(0f, -40f, 0f), lamp.LampPosition.Current);
        // Finishing the higher lens is enough to hand the lamp back; the ship's lens is not
        // requested again.
        dive.Finish();
        lamp.JumpToTargetLampPosition();
        Step();
        Assert.True(Vector2.Distance(lamp.LampPosition.Current.XY(), ship.transform.position.XY()) < 0.1f);
        Assert.Equal(OutpostContent.ShipLightRadius, lamp.LampRadius.Current, 2);

        // The ship's lens must end with its outpost, or its light would go on taking part in the
        // lamp's choice after the ship is gone.
        outpost.gameObject.SetActive(false);
        Assert.True(light.IsFinished);
    }
    [Fact]
    public void A_drag_begun_on_a_launch_arrow_scrolls_the_window_and_starts_no_dive()
    {
        // The 400 by 200 screen has the same aspect of 2 as the camera, and the touch points below
        // are in its pixels.
        RenderModule.Install(Loop, new RecordingRenderBackend(400, 200));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Outpost outpost = MakeOutpost();
        Step(2);
        DragPasser[] passers = outpost.GetComponentsInChildren<DragPasser>(true);
        // The order is checked because the code below takes index 1 to be the right arrow.
        Assert.Equal(["Scroll left", "Scroll right"], passers.Select(p => p.name));
        Assert.All(passers, p => Assert.Same(outpost.ScrollRect, p.Rect)); // given by the outpost's own scope

        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)passers[1].transform).GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones, bottom left and top right, so their mean is the
        // arrow's centre.
        Vector2 onArrow = ((corners[0] + corners[2]) * 0.5f).XY();
        Assert.InRange(onArrow.X, 300f, 400f); // at the right of the screen
        RectTransform content = outpost.ScrollRect!.content!;
        float before = content.localPosition.X;
        float lensBefore = outpost.Lens!.localPosition.X;
        InputModule input = InputModule.Require();
        input.BeginTouch(0, onArrow);
        Step();
        // Six moves of 20 pixels take the finger 120 pixels to the left. A step after each lets
        // the input see a continuing drag instead of one leap.
        for (int i = 1; i <= 6; i++)
        {
            input.MoveTouch(0, onArrow - new Vector2(20f * i, 0f));
            Step();
        }
        input.EndTouch(0);
        Step();
        Assert.True(content.localPosition.X < before - 5f, $"the content went from {before} to {content.localPosition.X}");
        Assert.True(outpost.Lens.localPosition.X > lensBefore, "dragged leftwards, the window goes right");
        // The touch began on a control that launches a dive when pressed, so a release after
        // dragging must not count as a press.
        Assert.Null(outpost.CurrentDive.Current);
        Assert.Empty(Logs.Errors);
    }
}
