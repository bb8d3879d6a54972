using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The outpost template's own scope: the scroll-agent factory, the outpost as both services its scroll agent asks
/// of the area's owner, the outpost itself, its one scroll agent (made under the outpost) and, for drag passers
/// only, that agent's scroll view.
/// </summary>
public class OutpostInstaller : MonoInstaller
{
    /// <summary>The template's outpost.</summary>
    [Authored] public Outpost? Outpost;

    public override void InstallBindings()
    {
        Outpost? outpost = Outpost;
        if (outpost == null) Log.Error($"OutpostInstaller on '{name}' has no outpost; its scroll agent has no area to scroll.");
        Container.BindInterfacesAndSelfTo<ScrollAgent.Factory>().AsSingle();
        Container.Bind<IScrollAgentConfigurationService>().FromFirstPropertyInParents();
        Container.Bind<IScrollAgentCoordinateService>().FromFirstPropertyInParents();
        if (outpost != null) Container.Bind<Outpost>().FromInstance(outpost);
        Container.Bind<ScrollAgent>().FromMethod(context => context.Container.Resolve<ScrollAgent.Factory>().Create(outpost != null ? outpost.transform : transform)).AsSingle();
        Container.Bind<ScrollRect>().FromMethod(static context => context.Container.Resolve<ScrollAgent>().Rect!).WhenInjectedInto<DragPasser>();
    }
}
