using Engine.Injection;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Orvane.Content.Touch;

/// <summary>
/// The Touch scene's scope: the chart as the agent's area and configuration, the scene's camera, and the
/// pan-and-zoom agent made by its factory under the chart, with the chart's controls on it.
/// </summary>
public sealed class TouchSceneInstaller : MonoInstaller
{
    [Authored] Camera? sceneCamera;
    [Authored] Transform? chart;

    public Camera? SceneCamera
    {
        get => sceneCamera;
        set => sceneCamera = value;
    }

    public Transform? Chart
    {
        get => chart;
        set => chart = value;
    }

    public override void InstallBindings()
    {
        if (sceneCamera == null || chart == null)
        {
            Log.Error("TouchSceneInstaller: the scene's camera or chart is missing; the chart cannot be panned.");
            return;
        }
        Vector2 size = Orvane.Content.Art.ChartArt.WorldSize;
        Container.BindInterfacesTo<ChartArea>().FromInstance(new ChartArea(new Rect(chart.position.XY() - size * 0.5f, size)));
        Container.Bind<Camera>().FromInstance(sceneCamera);
        Container.Bind<PanZoomAgent.Factory>().AsSingle();
        Transform parent = chart;
        Container.Bind<PanZoomAgent>().FromMethod(context =>
        {
            PanZoomAgent agent = context.Container.Resolve<PanZoomAgent.Factory>().Create(parent, null);
            context.Container.InstantiateComponent<ChartControls>(agent.gameObject);
            return agent;
        }).AsSingle().NonLazy();
    }
}
