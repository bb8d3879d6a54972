/*
 * Checks small touch and layout components on a 1920 × 1080 screen: the drag threshold taken from
 * a physical length, the canvas scaler with its optional curve, and the element that turns a
 * text's preferred size into its minimum. Each test sets the backend's dots per inch or the
 * component's properties, then reads the result from the event system, the canvas or the laid-out
 * rectangle. Some canvas results are read straight after the object or component is switched on,
 * others after a Step, and that difference is part of what is checked.
 */
using Corvid.Loomwork.UI;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Scroll;

public class TouchComponentTests : ScrollTest
{
    public TouchComponentTests() : base(1920, 1080) { }

    [Theory]
    [InlineData(326f, 0.2f, 65)]
    [InlineData(65f, 0.5f, 32)] // 32.5: a half goes to the even neighbour
    [InlineData(67f, 0.5f, 34)] // 33.5
    [InlineData(0f, 0.2f, 10)] // no dots per inch reported: the threshold stays
    public void The_drag_threshold_is_the_physical_length_in_pixels(float dpi, float inches, int expected)
    {
        Backend.Dpi = dpi;
        PhysicalDragThreshold threshold = Events.gameObject.AddComponent<PhysicalDragThreshold>();
        // Set after AddComponent, so the threshold has to be worked out later than the component's
        // creation; the rows with 0.5 inches depend on it.
        threshold.ThresholdInInches = inches;
        Step();
        Assert.Equal(expected, Events.pixelDragThreshold);
    }

    [Fact]
    public void A_drag_threshold_without_an_event_system_on_its_object_changes_nothing()
    {
        // With a density reported, a threshold could be computed; it stays at 10 because the
        // component finds no event system beside it.
        Backend.Dpi = 326f;
        new GameObject("Elsewhere").AddComponent<PhysicalDragThreshold>();
        Step();
        Assert.Equal(10, Events.pixelDragThreshold);
        Assert.Empty(Logs.Errors);
    }

    static (Canvas Canvas, SlidingCanvasScaler Scaler) MakeScaledCanvas(Action<SlidingCanvasScaler>? configure = null)
    {
        var go = new GameObject("Canvas", null, rectTransform: true);
        // Kept inactive while the parts are added and configured, so the scaler is first enabled
        // with its final settings. Callers can then read the scale without stepping a frame.
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        SlidingCanvasScaler scaler = go.AddComponent<SlidingCanvasScaler>();
        configure?.Invoke(scaler);
        go.SetActive(true);
        return (canvas, scaler);
    }

    /// <summary>
    /// The ratios to the 800 × 600 reference are 2.4 across and 1.8 up. Expand takes the smaller
    /// and Shrink the larger, whatever the match value; a match between 0 and 1 blends them
    /// geometrically.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2.4f)] // 1920 / 800
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1.8f)] // 1080 / 600
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2.0784610f)] // √(2.4 × 1.8)
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1.8f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 2.4f)]
    public void The_sliding_scaler_scales_with_the_screen_against_its_reference(CanvasScaler.ScreenMatchMode mode, float match, float expected)
    {
        (Canvas canvas, _) = MakeScaledCanvas(s =>
        {
            s.screenMatchMode = mode;
            s.matchWidthOrHeight = match;
        });
        Near(expected, canvas.scaleFactor, 1e-5f);
        // A second reading after a frame shows that the scale is set afresh, not multiplied onto
        // the previous one.
        Step();
        Near(expected, canvas.scaleFactor, 1e-5f);
    }

    [Fact]
    public void The_curve_multiplies_the_scale_by_the_screens_height_in_inches_with_96_dpi_assumed()
    {
        // The curve rises from 1 at 0 inches to 2 at 22.5 inches, so h inches give a factor of 1 +
        // h / 22.5.
        var curve = new ScaleFactorCurve { ScaleFactorByHeightInches = AnimationCurve.Linear(0f, 1f, 22.5f, 2f) };
        (Canvas canvas, SlidingCanvasScaler scaler) = MakeScaledCanvas(s => s.ScaleFactorCurve = curve);
        Near(2.4f * 1.5f, canvas.scaleFactor, 1e-4f); // 1080 px at 96 dpi: 11.25 in, half way along the curve

        // The density changes while the scaler is running, and the next frame takes it up: 1 + 2.5
        // / 22.5 is about 1.11, for a scale of about 2.67.
        Backend.Dpi = 432f; // 2.5 in
        Step();
        Near(2.4f * (1f + 2.5f / 22.5f), canvas.scaleFactor, 1e-4f);

        scaler.referencePixelsPerUnit = 50f;
        Step();
        Assert.Equal(50f, canvas.referencePixelsPerUnit);

        // Disabling puts the canvas back to a scale of 1 and 100 pixels per unit at once, dropping
        // the 50 set above. Enabling applies the scale again, also without a frame.
        scaler.enabled = false;
        Assert.Equal((1f, 100f), (canvas.scaleFactor, canvas.referencePixelsPerUnit));
        scaler.enabled = true;
        Near(2.4f * (1f + 2.5f / 22.5f), canvas.scaleFactor, 1e-4f);
    }

    [Fact]
    public void The_sliding_scaler_leaves_a_world_space_canvas_alone()
    {
        (Canvas world, _) = MakeScaledCanvas(s => s.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace);
        Step();
        // In a screen-space mode the same canvas would get 1920 / 800 = 2.4.
        Assert.Equal(1f, world.scaleFactor);
    }

    [Fact]
    public void A_texts_preferred_size_becomes_its_minimum_in_a_layout_that_cannot_fit_it()
    {
        var canvasObject = new GameObject("Canvas", null, rectTransform: true);
        canvasObject.AddComponent<Canvas>();
        var row = (RectTransform)new GameObject("Row", canvasObject.transform, rectTransform: true).transform;
        // The row is narrower than the text's preferred width, so the group must squeeze its child
        // down towards the minimum width. That makes the minimum decide the label's size.
        row.sizeDelta = new Vector2(60f, 40f);
        HorizontalLayoutGroup group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        group.childControlHeight = true;
        var label = new GameObject("Label", row, rectTransform: true);
        TextLabel text = label.AddComponent<TextLabel>();
        text.text = "Launch the dive";
        PreferredSizeAsMinSize element = label.AddComponent<PreferredSizeAsMinSize>();
        element.Text = text;
        Step();

        Assert.True(text.preferredWidth > 60f, $"the text wants more than the row: {text.preferredWidth}");
        Assert.Equal(text.preferredWidth, element.minWidth);
        Assert.Equal(text.preferredHeight, element.minHeight);
        Assert.Equal((text.flexibleWidth, text.layoutPriority), (element.flexibleWidth, element.layoutPriority));
        // The label keeps its full width and overflows the 60-unit row, because the group does not
        // go below a child's minimum.
        Near(text.preferredWidth, ((RectTransform)label.transform).rect.width);

        // Width and height are overridden separately: the minimum width falls back to the text's
        // own, while the minimum height stays the preferred one.
        element.OverrideMinWidth = false;
        Step();
        Assert.Equal(text.minWidth, element.minWidth);
        Assert.True(((RectTransform)label.transform).rect.width <= 60f + 0.01f, "without the override the row squeezes the text");
        Assert.Equal(text.preferredHeight, element.minHeight);
    }
}
