using Corvid.Loomwork.Audio;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.ReleaseBuildService;
using Engine.Injection;

/// <summary>
/// Fills the project scope, which lives for the whole run of the app: it sits on the project-context
/// template, and the container runs it the first time any scene scope runs. The services of the other
/// subsystems join these bindings, in their places in this order, as they are built.
/// </summary>
public class OrvaneProjectInstaller : MonoInstaller
{
    /// <summary>Physics steps per second for the whole app.</summary>
    public const int FixedFrameRate = 60;

    public const string LoadingScreenPath = "Prefabs/LoadingScreen";

    /// <summary>The resource folder of the strings files and localized assets, one sub-folder per language code.</summary>
    public const string LocalizationFolder = "Localization";

    public override void InstallBindings()
    {
        Container.Bind<IReleaseBuildService>().FromInstance(new OrvaneReleaseBuildService(true)).AsSingle();
        Container.Install<SluicewayContainerInstaller>();
        Container.Install<ContainerDispatcherInstaller>();
        Container.Bind<AsyncLoadManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<TimeDilationManager>().FromMethod(_ => NewTimeDilationManager()).AsSingle();
        Container.Bind<IPauseGameService>().To<TimeDilationManager>().FromResolve();
        Container.Install<ActionResponderSystemBaseInstaller>();
        Container.Bind<LoadingScreen>().FromComponentInNewTemplateResource(LoadingScreenPath).AsSingle();
        Container.Bind<ILoadingScreen>().To<LoadingScreen>().FromResolve();
        Container.Install<ContainerLocalizationToolsInstaller>();
        Container.Rebind<ISystemLanguageMapper>().To<MirefolkLanguageMapper>().AsSingle();
        Container.Bind<ILocalizationXMLParser>().To<GeneralLocalizationXMLParser>().AsSingle();
        Container.Bind<ILocalizationAssetLocationMapper>().FromInstance(new LocalizationMapper(LocalizationFolder)).AsSingle();
        Container.Bind<ILanguageService>().To<SystemLanguageService>().AsSingle();
        Container.Install<AudioSystemInstaller>();
    }

    TimeDilationManager NewTimeDilationManager()
    {
        TimeDilationManager manager = Container.InstantiateComponentOnNewGameObject<TimeDilationManager>();
        manager.FixedFrameRate = FixedFrameRate;
        return manager;
    }
}
