using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>
/// A world panel two units wide and one high at (0, 2), seen by a camera at the origin framing ten units of height at
/// 1280 × 720 (72 pixels a unit), with a level's current diver that the test places: the panel shows only clear of it.
/// </summary>
public sealed class ShowWhileClearTests : EngineTest
{
    readonly ObservableClass<Diver> current = new();
    readonly DiContainer level = new();
    readonly Diver diver;

    public ShowWhileClearTests()
    {
        RenderModule.Install(Loop, new RecordingRenderBackend(1280, 720));
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().orthographicSize = 5f;
        level.Bind<IObservable<Diver>>().FromInstance(current);
        var body = new GameObject("Diver");
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        body.AddComponent<CircleCollider2D>().radius = 0.5f;
        diver = body.AddComponent<Diver>();
    }

    /// <summary>The panel, on a world canvas of a hundred pixels a unit.</summary>
    ShowWhileClear Panel(bool clearOfDiver)
    {
        var canvasObject = new GameObject("Canvas", null, rectTransform: true);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var canvasRect = (RectTransform)canvasObject.transform;
        canvasRect.position = new Vector3(0f, 2f, 0f);
        canvasRect.sizeDelta = new Vector2(200f, 100f);
        canvasRect.localScale = new Vector3(0.01f, 0.01f, 1f);
        var panel = (RectTransform)new GameObject("Panel", canvasRect, rectTransform: true).transform;
        panel.sizeDelta = new Vector2(200f, 100f);
        ShowWhileClear clear = panel.gameObject.AddComponent<ShowWhileClear>();
        clear.Area = panel;
        clear.Group = panel.gameObject.AddComponent<CanvasGroup>();
        clear.ClearOfDiver = clearOfDiver;
        level.InjectGameObject(canvasObject);
        return clear;
    }

    void DiverAt(float x, float y)
    {
        diver.transform.position = new Vector3(x, y, 0f);
        current.UpdateValue(diver);
    }

    [Theory]
    [InlineData(0f, -3f, true)] // well below it
    [InlineData(0f, 2f, false)] // behind its middle
    [InlineData(1.3f, 2f, false)] // its body reaching into the panel's right end
    [InlineData(0f, 1.05f, false)] // its top reaching into the panel's bottom edge
    [InlineData(1.6f, 2f, true)] // beside it, beyond the margin
    public void A_panel_over_the_world_shows_only_clear_of_the_diver(float x, float y, bool shows)
    {
        ShowWhileClear panel = Panel(clearOfDiver: true);
        DiverAt(x, y);
        Step(2);
        Assert.Equal(shows, panel.IsShown);
        Assert.Equal(shows, panel.Group!.alpha > 0f);
    }

    [Fact]
    public void A_shown_panel_goes_at_once_when_the_diver_swims_under_it_and_comes_back_when_it_leaves()
    {
        ShowWhileClear panel = Panel(clearOfDiver: true);
        DiverAt(0f, -3f);
        Step(30);
        Assert.True(panel.TakesTaps);

        DiverAt(0f, 2f);
        Step();
        Assert.False(panel.IsShown);
        Assert.Equal(0f, panel.Group!.alpha);
        Assert.False(panel.Group.blocksRaycasts);

        DiverAt(0f, -3f);
        Step();
        Assert.True(panel.IsShown);
        Assert.False(panel.TakesTaps); // not until it has shown a while again
    }

    [Fact]
    public void Only_a_panel_that_keeps_off_the_diver_hides_for_it_and_none_hides_without_a_diver()
    {
        ShowWhileClear over = Panel(clearOfDiver: true), behind = Panel(clearOfDiver: false);
        Step(2);
        Assert.True(over.IsShown && behind.IsShown); // no diver dives yet

        DiverAt(0f, 2f);
        Step();
        Assert.False(over.IsShown);
        Assert.True(behind.IsShown);

        current.UpdateValue(null);
        Step();
        Assert.True(over.IsShown);
    }
}
