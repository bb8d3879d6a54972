/*
 * Checks that a canvas is put onto the camera found in the injection container, and that an object
 * without a canvas gets one logged error instead. The constructor binds a camera for both tests;
 * the container then creates the component, so that the camera can be injected, and one Step runs
 * before results are read.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Art;

public sealed class CanvasToCameraTests : EngineTest
{
    readonly DiContainer container = new();
    readonly Camera uiCamera;

    public CanvasToCameraTests()
    {
        uiCamera = new GameObject("UICamera").AddComponent<Camera>();
        uiCamera.nearClipPlane = 0.3f;
        container.Bind<Camera>().FromInstance(uiCamera).AsSingle();
    }

    [Fact]
    public void The_canvas_goes_onto_the_injected_camera_25_units_beyond_its_near_plane_on_the_authored_layer()
    {
        SortingLayer.SetLayers("Default", "Hud");
        var go = new GameObject("hud", null, rectTransform: true);
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasToCamera toCamera = container.InstantiateComponent<CanvasToCamera>(go);
        // The layer id comes from NameToID, so "Hud" has to be registered with SetLayers first.
        toCamera.layer = new SortingLayerInfo { LayerName = "Hud", LayerId = SortingLayer.NameToID("Hud") };
        Step();

        Assert.Same(uiCamera, canvas.worldCamera);
        // The near plane set in the constructor plus 25: 0.3 + 25 = 25.3.
        Assert.Equal(25.3f, canvas.planeDistance, 5);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.Equal(SortingLayer.NameToID("Hud"), canvas.sortingLayerID);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Without_a_canvas_it_reports_the_fault_and_does_nothing_else()
    {
        container.InstantiateComponent<CanvasToCamera>(new GameObject("no canvas"));
        Step();
        Assert.Contains("no canvas", Assert.Single(Logs.Errors));
    }
}
