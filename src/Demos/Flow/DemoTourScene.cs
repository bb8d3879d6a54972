using Engine.Injection;
using Orvane.Content.Flow;

namespace Orvane.Demos.Flow;

/// <summary>
/// "DemoTour": a start scene like the boot's (the mech catalogue and a scene context for the project scope)
/// whose redirect leads on to the demo scenes in turn.
/// </summary>
public static class DemoTourScene
{
    public const string Name = "DemoTour";

    public static void Register() => SceneManager.Register(Name, _ =>
    {
        GameObject root = FlowContent.StartScene(Name, out SceneContext context);
        root.AddComponent<DemoRedirect>().Context = context;
    });
}
