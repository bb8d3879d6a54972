using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Orvane.Demos.Touch;

/// <summary>
/// The Touch scene's scope: the chart as the agent's area and configuration, the scene's camera, and the
/// pan-and-zoom agent made by its factory under the chart, with the chart's controls on it and a touch
/// target with a drag passer for every buoy on the chart.
/// </summary>
public sealed class TouchSceneInstaller : MonoInstaller
{
    [Authored] Camera? sceneCamera;
    [Authored] Transform? chart;
    [Authored] List<Transform> buoys = new();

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

    /// <summary>The buoy sprites the player can move about.</summary>
    public List<Transform> Buoys => buoys;

    public override void InstallBindings()
    {
        if (sceneCamera == null || chart == null)
        {
            Log.Error("TouchSceneInstaller: the scene's camera or chart is missing; the chart cannot be panned.");
            return;
        }
        Vector2 size = Orvane.Demos.Art.ChartArt.WorldSize;
        Container.BindInterfacesTo<ChartArea>().FromInstance(new ChartArea(new Rect(chart.position.XY() - size * 0.5f, size)));
        Container.Bind<Camera>().FromInstance(sceneCamera);
        Container.Bind<PanZoomAgent.Factory>().AsSingle();
        Transform parent = chart;
        Camera camera = sceneCamera;
        Container.Bind<PanZoomAgent>().FromMethod(context =>
        {
            PanZoomAgent agent = context.Container.Resolve<PanZoomAgent.Factory>().Create(parent, null);
            context.Container.InstantiateComponent<ChartControls>(agent.gameObject);
            foreach (Transform buoy in buoys) AddBuoyTarget(agent, buoy, camera);
            return agent;
        }).AsSingle().NonLazy();
    }

    static void AddBuoyTarget(PanZoomAgent agent, Transform buoy, Camera camera)
    {
        var target = new GameObject(buoy.name + " target", agent.transform, rectTransform: true);
        ((RectTransform)target.transform).pivot = new Vector2(0.5f, 0.06f);
        target.AddComponent<TextLabel>(); // an invisible graphic that catches the buoy's presses
        ChartBuoy handle = target.AddComponent<ChartBuoy>();
        handle.Marker = buoy;
        handle.ChartCamera = camera;
        ScrollAgentDragPasser passer = target.AddComponent<ScrollAgentDragPasser>();
        passer.Rect = agent;
        passer.SkippedDragHandler = handle;
    }
}
