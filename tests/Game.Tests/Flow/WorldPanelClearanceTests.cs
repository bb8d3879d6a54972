using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>
/// The screen's elements that the world's panels keep clear of cover a rectangle only where they share some area with
/// it, and only while they are drawn.
/// </summary>
public sealed class WorldPanelClearanceTests : EngineTest
{
    readonly WorldPanelClearance clearance = new();
    readonly Canvas canvas;
    readonly RectTransform element;

    /// <summary>An element of a screen canvas over the pixels from (100, 100) to (300, 200).</summary>
    public WorldPanelClearanceTests()
    {
        RenderModule.Install(Loop, new RecordingRenderBackend(1280, 720));
        var hud = new GameObject("HUD", typeof(RectTransform));
        canvas = hud.AddComponent<Canvas>();
        element = (RectTransform)new GameObject("Button", hud.transform, rectTransform: true).transform;
        element.anchorMin = element.anchorMax = element.pivot = Vector2.Zero;
        element.anchoredPosition = new Vector2(100f, 100f);
        element.sizeDelta = new Vector2(200f, 100f);
        element.gameObject.AddComponent<Image>();
        clearance.Add(element);
        clearance.Add(element);
        Step();
    }

    [Theory]
    [InlineData(300f, 100f, 400f, 200f, false)] // beside it, along its right edge
    [InlineData(0f, 0f, 100f, 100f, false)] // at its corner
    [InlineData(100f, 200f, 300f, 260f, false)] // on its top edge
    [InlineData(299f, 150f, 400f, 160f, true)] // a pixel into it
    [InlineData(150f, 120f, 160f, 130f, true)] // inside it
    [InlineData(0f, 0f, 1280f, 720f, true)] // over it
    public void A_rectangle_is_covered_only_where_it_shares_area_with_the_element(float xMin, float yMin, float xMax, float yMax, bool covered)
    {
        Assert.Equal(new Rect(100f, 100f, 200f, 100f), WorldPanelClearance.ScreenRect(element));
        Assert.Equal(1, clearance.Count);
        Assert.Equal(covered, clearance.Covers(Rect.MinMaxRect(xMin, yMin, xMax, yMax)));
    }

    [Fact]
    public void An_element_that_is_not_drawn_covers_nothing()
    {
        Rect over = Rect.MinMaxRect(150f, 120f, 160f, 130f);
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Assert.False(clearance.Covers(over));
        group.alpha = 1f;
        Assert.True(clearance.Covers(over));

        Image image = element.GetComponent<Image>()!;
        image.color = new Color(1f, 1f, 1f, 0f); // a veil that only takes taps
        Assert.False(clearance.Covers(over));
        image.color = Color.white;

        canvas.enabled = false;
        Assert.False(clearance.Covers(over));
        canvas.enabled = true;

        element.gameObject.SetActive(false);
        Assert.False(clearance.Covers(over));
        element.gameObject.SetActive(true);
        Assert.True(clearance.Covers(over));

        EngineObject.DestroyImmediate(element.gameObject);
        Assert.False(clearance.Covers(over));
        Assert.Equal(0, clearance.Count);
    }
}
