using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The responders' bindings of a level scope, in the level installer's order: the pooled object a component
/// sits in (the first <see cref="IFinishable"/> on its object or a parent) and the level's one effect-pool service.
/// </summary>
public sealed class LevelResponderInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IFinishable>().FromFirstComponentInParents();
        Container.Bind<FXPoolService>().AsSingle();
    }
}
