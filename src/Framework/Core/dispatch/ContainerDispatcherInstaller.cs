using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Binds the main-thread dispatcher: <see cref="Dispatcher"/> as one instance, served also as
/// <see cref="IDispatcher"/>, and its per-frame <see cref="DispatcherUpdate"/> on a new object, made as soon
/// as the scope is built so that the drain runs every frame for the life of the scope.
/// </summary>
public sealed class ContainerDispatcherInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<DispatcherUpdate>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        Container.Bind<Dispatcher>().AsSingle();
        Container.Bind<IDispatcher>().To<Dispatcher>().FromResolve();
    }
}
