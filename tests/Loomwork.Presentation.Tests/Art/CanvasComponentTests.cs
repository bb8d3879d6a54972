/*
 * Tests the components that set sorting layers and orders on renderers and canvases.
 * SetRendererLayer is checked both through its own run in a frame and through direct Refresh
 * calls, which apply its settings at once. The canvas components are checked after the Step in
 * which they initialize. The layer list is global, so the constructor fills it before a test looks
 * up a layer and Dispose restores it.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Art;

public sealed class CanvasComponentTests : ArtTest
{
    public CanvasComponentTests() => SortingLayer.SetLayers("Default", "Background", "Foreground", "UI");

    /// <summary>Sorting layers are the project's, shared by every test: put the list back.</summary>
    public override void Dispose()
    {
        SortingLayer.SetLayers("Default");
        base.Dispose();
    }

    /// <summary>
    /// The id is looked up at call time, so the name must already be in the list set by the
    /// constructor.
    /// </summary>
    static SortingLayerInfo Layer(string name) => new() { LayerName = name, LayerId = SortingLayer.NameToID(name) };

    [Theory]
    [InlineData(true, true, "Foreground", 7)]
    [InlineData(true, false, "Foreground", 2)]
    [InlineData(false, true, "Default", 7)]
    [InlineData(false, false, "Default", 2)]
    public void Only_non_sprite_renderers_change_and_only_what_the_flags_override(bool layer, bool order, string expectedLayer, int expectedOrder)
    {
        // A mesh and a sprite renderer share one object and start with the same order, so a change
        // that reached the wrong one would show.
        MeshRenderer mesh = Quad("art", null);
        mesh.sortingOrder = 2;
        SpriteRenderer sprite = mesh.gameObject.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = 2;
        SetRendererLayer set = mesh.gameObject.AddComponent<SetRendererLayer>();
        set.Info = Layer("Foreground");
        set.SortingOrder = 7;
        set.OverrideSortingLayer = layer;
        set.OverrideSortingOrder = order;
        Step();
        // A flag that is off leaves the renderer's own value: with only the layer overridden, the
        // result is Foreground and the old order 2.
        Assert.Equal((expectedLayer, expectedOrder), (mesh.sortingLayerName, mesh.sortingOrder));
        Assert.Equal(("Default", 2), (sprite.sortingLayerName, sprite.sortingOrder));
        // The component switches itself off once it has applied its values, so later frames do not
        // repeat the work.
        Assert.False(set.enabled);
    }

    [Fact]
    public void Specific_renderers_win_over_recursive_and_recursive_reaches_inactive_children()
    {
        MeshRenderer root = Quad("root", null);
        MeshRenderer child = Quad("child", null);
        child.transform.SetParent(root.transform, false);
        MeshRenderer hidden = Quad("hidden", null);
        hidden.transform.SetParent(root.transform, false);
        hidden.gameObject.SetActive(false);
        // This renderer is no child of root, so only the explicit list can reach it.
        LineRenderer listed = new GameObject("listed").AddComponent<LineRenderer>();

        SetRendererLayer set = root.gameObject.AddComponent<SetRendererLayer>();
        set.Info = Layer("Background");
        set.Recursive = true;
        set.SpecificRenderers = [listed];
        set.Refresh();
        Assert.Equal("Background", listed.sortingLayerName);
        // While the list has entries it replaces the search, so even the component's own renderer
        // is left alone despite Recursive.
        Assert.Equal("Default", root.sortingLayerName);
        Assert.Equal("Default", child.sortingLayerName);

        set.SpecificRenderers.Clear();
        set.Refresh();
        // The emptied list lets Recursive take over, and the search includes the child whose
        // object is inactive.
        Assert.All(new Renderer[] { root, child, hidden }, r => Assert.Equal("Background", r.sortingLayerName));

        set.Recursive = false;
        set.Info = Layer("UI");
        set.Refresh();
        Assert.Equal("UI", root.sortingLayerName);
        // Without Recursive only the component's own object is changed, and the child keeps the
        // layer from the earlier refresh.
        Assert.Equal("Background", child.sortingLayerName);

        // With no layer info a refresh leaves the current layer in place instead of resetting it
        // to Default.
        set.Info = null;
        set.Refresh();
        Assert.Equal("UI", root.sortingLayerName);
    }

    [Fact]
    public void The_canvas_components_place_their_canvas_once_when_they_initialize()
    {
        var go = new GameObject("canvas", typeof(RectTransform));
        // The object stays inactive while components are added and injected, so initialization
        // cannot run before the camera has arrived. Activating it earlier would risk placing the
        // canvas without one.
        go.SetActive(false);
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasToWorldCamera toCamera = go.AddComponent<CanvasToWorldCamera>();
        toCamera.layer = Layer("UI");
        toCamera.PlaneDistance = 12f;
        var container = new DiContainer();
        container.Bind<Camera>().FromInstance(MainCamera);
        container.InjectGameObject(go);
        go.SetActive(true);
        Step();
        Assert.Same(MainCamera, canvas.worldCamera);
        Assert.Equal(12f, canvas.planeDistance);
        // The render mode was never set here, so the component itself must have switched the
        // canvas to the camera mode.
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Equal("UI", canvas.sortingLayerName);

        var sorted = new GameObject("sorted", typeof(RectTransform));
        Canvas other = sorted.AddComponent<Canvas>();
        // CanvasSorter needs no injection, so its object can stay active. The layer is assigned
        // before the Step that initializes it.
        sorted.AddComponent<CanvasSorter>().layer = Layer("Foreground");
        Step();
        Assert.Equal("Foreground", other.sortingLayerName);

        new GameObject("no canvas").AddComponent<CanvasSorter>();
        Step();
        // A missing canvas is reported in the log with the object's name, and the frame still
        // completes.
        Assert.Contains(Logs.Errors, e => e.Contains("no canvas"));
    }
}
