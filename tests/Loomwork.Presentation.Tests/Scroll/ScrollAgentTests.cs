/*
 * Checks how the lens scroll agent sizes its canvas and content, locks axes, follows drags and
 * carries out focus requests. A test adjusts the shared area, calls MakeAgent to bind it and build
 * the agent through the factory, then swipes or calls FocusOn and steps frames before it reads
 * LensPosition or the scroll view. Lengths are in canvas units of 60 pixels, since 600 pixels of
 * screen height show 10 units. xUnit creates a new instance for each test case, so changes to the
 * area and the container stay within one test.
 */
using Engine.Injection;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Scroll;

/// <summary>The lens scroll agent on a 1200 × 600 screen: a lens 10 units tall makes a canvas of 20 × 10 units.</summary>
public class ScrollAgentTests : ScrollTest
{
    /// <summary>
    /// Padded by 2.5 % a side, these bounds run from -2.5 to 102.5 and from -0.5 to 20.5. With a 20
    /// × 10 view the lens can therefore travel from 7.5 to 92.5 across and from 4.5 to 15.5 up,
    /// which decides which focus points below are reachable.
    /// </summary>
    readonly LensAreaService area = new() { VirtualBounds = new Rect(0f, 0f, 100f, 20f), VirtualLensSize = new Vector2(16f, 10f) };
    readonly DiContainer container = new();
    readonly Camera camera;

    public ScrollAgentTests()
    {
        camera = MakeCamera();
        container.Bind<IScrollAgentCoordinateService>().FromInstance(area);
    }

    /// <summary>
    /// Bounds and lock permissions that the first layout must see are set on the area before this
    /// call. Passing false leaves the configuration service unbound, so the agent has to fall back
    /// on its defaults.
    /// </summary>
    ScrollAgent MakeAgent(bool withConfiguration = true)
    {
        if (withConfiguration) container.Bind<IScrollAgentConfigurationService>().FromInstance(area);
        var factory = new ScrollAgent.Factory(camera, container);
        ScrollAgent agent = factory.Create(new GameObject("Outpost").transform);
        Step(2);
        return agent;
    }

    static RectTransform Content(ScrollAgent agent) => agent.Rect!.content!;

    [Fact]
    public void The_factory_builds_a_height_matched_canvas_with_a_padded_content_and_an_elastic_scroll_view()
    {
        ScrollAgent agent = MakeAgent();
        Assert.Equal("ScrollAgent", agent.name);
        Assert.Equal("Outpost", agent.transform.parent!.name);
        Canvas canvas = agent.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Same(camera, canvas.worldCamera);
        CanvasScaler scaler = agent.GetComponent<CanvasScaler>()!;
        Assert.Equal(new Vector2(16f, 10f), scaler.referenceResolution);
        // A match of 1 scales by height alone: 600 / 10 gives 60 pixels a unit, and the width
        // becomes 1200 / 60 = 20 units, not the lens's 16.
        Assert.Equal(1f, scaler.matchWidthOrHeight);
        ScrollRect view = agent.Rect!;
        Assert.Equal((0f, ScrollRect.MovementType.Elastic, 0.1f, true, 0.135f), (view.scrollSensitivity, view.movementType, view.elasticity, view.inertia, view.decelerationRate));
        Assert.Equal("Viewport", view.viewport!.name);
        Assert.NotNull(view.viewport.GetComponent<TextLabel>());

        Near(new Vector2(20f, 10f), ((RectTransform)agent.transform).rect.size);
        // The area grown by 2.5 % on each side: 105 × 21.
        Near(new Vector2(105f, 21f), Content(agent).rect.size);
        Assert.True(view.horizontal && view.vertical);
    }

    [Fact]
    public void The_lens_is_the_virtual_point_at_the_centre_of_the_view_and_follows_a_drag_against_the_finger()
    {
        ScrollAgent agent = MakeAgent();
        Near(new Vector3(50f, 10f, 0f), agent.LensPosition); // the content starts centred
        int changes = 0;
        // Subscribed after MakeAgent has stepped, so changes during the first layout are not
        // counted.
        agent.OnLensPositionChanged += () => changes++;

        // 60 pixels of a 600-pixel screen are one unit of a 10-unit canvas: 300 pixels to the right are 5 units.
        Swipe(0, new Vector2(600, 300), new Vector2(650, 300), new Vector2(800, 300), new Vector2(900, 300));
        Step(120); // inertia and the elastic edge settle
        Vector3 lens = agent.LensPosition;
        // The bound is one-sided because inertia can carry the view on after the finger lifts.
        Assert.True(lens.X < 50f - 4.9f, $"the lens moved left against the finger: {lens}");
        // The lens is the area's centre minus the content's offset: content shifted 5 units right
        // puts the lens at 45.
        Near(50f - Content(agent).localPosition.X, lens.X, 1e-3f);
        Near(10f - Content(agent).localPosition.Y, lens.Y, 1e-3f);
        Assert.True(changes > 0);
    }

    [Fact]
    public void An_area_narrower_than_the_view_locks_and_centres_that_axis_until_it_grows_again()
    {
        area.VirtualBounds = new Rect(10f, 0f, 12f, 30f); // padded 12.6 wide against a 20-unit view
        ScrollAgent agent = MakeAgent();
        Assert.False(agent.Rect!.horizontal);
        Assert.True(agent.Rect.vertical);
        // The centre of the bounds: 10 + 12 / 2.
        Near(16f, agent.LensPosition.X);
        Near(20f, Content(agent).rect.width); // the content is as wide as the view

        Swipe(0, new Vector2(600, 300), new Vector2(700, 300), new Vector2(900, 300));
        Step(60);
        Near(16f, agent.LensPosition.X);

        // The area is changed under a living agent; one frame is enough for it to take up the new
        // bounds. Padded, 40 becomes 42, wider than the view's 20, so the axis unlocks.
        area.VirtualBounds = new Rect(10f, 0f, 40f, 30f);
        Step();
        Assert.True(agent.Rect.horizontal);
        Near(42f, Content(agent).rect.width);
    }

    [Fact]
    public void A_forbidden_horizontal_lock_keeps_the_axis_on_with_no_scroll_range_and_a_flat_area_locks_vertically()
    {
        // Both padded sizes, 12.6 and 0, are smaller than the view, so the content is raised to 20
        // × 10 on both axes. Only the vertical one may lock.
        area.VirtualBounds = new Rect(0f, 5f, 12f, 0f);
        area.PermitHorizontalLock = false;
        ScrollAgent agent = MakeAgent();
        Assert.True(agent.Rect!.horizontal);
        Assert.False(agent.Rect.vertical);
        Near(new Vector2(20f, 10f), Content(agent).rect.size);
        Near(new Vector3(6f, 5f, 0f), agent.LensPosition);

        Swipe(0, new Vector2(600, 300), new Vector2(700, 400), new Vector2(900, 500));
        Step(60);
        // The elastic pull approaches its resting place gradually, hence a tolerance wider than
        // the default.
        Near(new Vector3(6f, 5f, 0f), agent.LensPosition, 0.02f); // no range to scroll: back where it was
    }

    [Fact]
    public void Without_a_configuration_both_locks_are_permitted()
    {
        // Padded to 4.2 × 4.2, the area is smaller than the view both ways, so each axis has cause
        // to lock.
        area.VirtualBounds = new Rect(0f, 0f, 4f, 4f);
        ScrollAgent agent = MakeAgent(withConfiguration: false);
        Assert.False(agent.Rect!.horizontal);
        Assert.False(agent.Rect.vertical);
        Near(new Vector3(2f, 2f, 0f), agent.LensPosition);
    }

    [Fact]
    public void A_focus_places_the_point_at_the_anchor_as_far_as_the_range_allows_at_the_next_pass()
    {
        ScrollAgent agent = MakeAgent();
        agent.FocusOn(new Vector3(70f, 8f, 0f), null);
        Near(new Vector3(50f, 10f, 0f), agent.LensPosition); // nothing moves before the pass
        Step();
        Near(new Vector3(70f, 8f, 0f), agent.LensPosition);

        agent.FocusOn(new Vector3(-50f, 100f, 0f), null); // beyond the left and top edges
        Step();
        // Normalized positions run from 0 at the left and bottom to 1 at the right and top, so
        // this is the top left corner of the range.
        Near(new Vector2(0f, 1f), agent.Rect!.normalizedPosition, 1e-5f);
        // The view's left edge at the padded area's left edge (-2.5), its top at the padded top (20.5).
        Near(new Vector3(-2.5f + 10f, 20.5f - 5f, 0f), agent.LensPosition);

        // A quarter of 20 units puts the point 5 from the left edge; the edge is then at 55 and
        // the centre at 65.
        agent.FocusAnchorPoint = new Vector2(0.25f, 0.5f);
        agent.FocusOn(new Vector3(60f, 10f, 0f), null); // 60 a quarter of the view from its left edge
        Step();
        Near(new Vector3(65f, 10f, 0f), agent.LensPosition);
    }

    [Fact]
    public void Only_the_last_focus_before_a_pass_counts_and_its_callback_waits_for_the_scroll_views_report()
    {
        ScrollAgent agent = MakeAgent();
        var calls = new List<string>();
        agent.FocusOn(new Vector3(30f, 10f, 0f), () => calls.Add("first"));
        // A request replaces the pending one together with its callback, so "first" is never
        // called.
        agent.FocusOn(new Vector3(80f, 10f, 0f), () => calls.Add("second"));
        Step();
        Near(80f, agent.LensPosition.X);
        Step(3);
        Assert.Equal(new[] { "second" }, calls);

        // A focus that leaves the view where it is: the callback waits for the next change.
        agent.FocusOn(new Vector3(80f, 10f, 0f), () => calls.Add("still"));
        Step(3);
        Assert.Equal(new[] { "second" }, calls);
        agent.FocusOn(new Vector3(20f, 10f, 0f), null);
        Step(2);
        Assert.Equal(new[] { "second" }, calls); // replaced before its report: never called
        agent.FocusOn(new Vector3(20f, 10f, 0f), () => calls.Add("third"));
        // This pass takes the request without moving the view. The swipe then supplies the change
        // that releases the callback, once, however many changes it makes.
        Step();
        Swipe(0, new Vector2(600, 300), new Vector2(640, 300), new Vector2(700, 300));
        Assert.Equal(new[] { "second", "third" }, calls);
    }

    [Fact]
    public void A_drag_that_begins_on_a_drag_passer_scrolls_the_view()
    {
        ScrollAgent agent = MakeAgent();
        var button = new GameObject("Button", agent.transform, rectTransform: true);
        var rt = (RectTransform)button.transform;
        rt.sizeDelta = new Vector2(4f, 4f); // the middle of the screen, in front of the viewport
        button.AddComponent<Image>();
        // Bound before the component is created, so that the container can supply the scroll view
        // to it.
        container.Bind<ScrollRect>().FromInstance(agent.Rect!);
        container.InstantiateComponent<DragPasser>(button);
        Step();

        // The button covers 240 pixels around the centre, x from 480 to 720, so the finger goes
        // down and first moves on it, not on the bare viewport.
        Swipe(0, new Vector2(600, 300), new Vector2(640, 300), new Vector2(780, 300));
        Assert.True(agent.LensPosition.X < 48f, $"the view scrolled: {agent.LensPosition}");
    }
}
