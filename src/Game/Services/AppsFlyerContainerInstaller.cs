using Engine.Injection;

/// <summary>
/// Makes the install-attribution service on an object of its own, and its callbacks on a root object that
/// is kept across scene loads (the SDK addresses its answers to that object by name), when the scope is built.
/// </summary>
public class AppsFlyerContainerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<AppsFlyerService>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        Container.Bind<AppsFlyerTrackerCallbacks>().FromMethod(NewCallbacks).AsSingle().NonLazy();
    }

    AppsFlyerTrackerCallbacks NewCallbacks()
    {
        AppsFlyerTrackerCallbacks callbacks = Container.InstantiateComponentOnNewGameObject<AppsFlyerTrackerCallbacks>(AppsFlyerTrackerCallbacks.ObjectName);
        callbacks.transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(callbacks.gameObject);
        return callbacks;
    }
}
