using Corvid.Loomwork.Audio;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.ReleaseBuildService;
using Corvid.Loomwork.WaterfallAds;
using Engine.Injection;
using Engine.Sdk;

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

    /// <summary>How the player steers this game.</summary>
    public const OrvaneInputParadigm InputParadigm = OrvaneInputParadigm.Touchscreen;

    public override void InstallBindings()
    {
        Container.Bind<OrvaneInputParadigm>().FromInstance(InputParadigm).AsSingle();
        Container.Bind<IReleaseBuildService>().FromInstance(new OrvaneReleaseBuildService(true)).AsSingle();
        Container.Bind<GameConstants>().FromMethod(LoadGameConstants).AsSingle();
        Container.Bind<OrvaneLevelDatabase>().FromNew().AsSingle();
        Container.Bind<SuitUpgradeDatabase>().FromNew().AsSingle();
        Container.Install<SluicewayContainerInstaller>();
        Container.Install<ContainerSupersonicInstaller>();
        Container.Install<ContainerDispatcherInstaller>();
        Container.Bind<ISuperSonicAPIKey>().To<SuperSonicAdMapper>().AsSingle();
        Container.Bind<ISuperSonicUserID>().To<SuperSonicAdMapper>().AsSingle();
        Container.Bind<IComscoreCMFMapper>().To<OrvaneComScoreCMFMapper>().AsSingle();
        Container.Install<ContainerComscoreCMFInstaller>();
        Container.Bind<WaterfallAdsService>().AsSingle();
        Container.Bind<SuperSonicAdServer>().AsSingle();
        Container.Bind<OrvaneAdService>().AsSingle();
        Container.Install<AppsFlyerContainerInstaller>();
        Container.BindInterfacesAndSelfTo<AppsflyerMapper>().AsSingle();
        Container.BindInterfacesAndSelfTo<GoogleAnalyticsMapper>().AsSingle();
        Container.Install<StandardGoogleAnalyticsContainerInstaller>();
        Container.Bind<OrvaneAnalyticsService>().AsSingle().NonLazy();
        Container.Bind<SerializedMechDatabase>().FromMethod(FindMechList).AsSingle().NonLazy();
        Container.Bind<MechDatabase>().FromNew().AsSingle();
        Container.Bind<AsyncLoadManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<TimeDilationManager>().FromMethod(_ => NewTimeDilationManager()).AsSingle();
        Container.Bind<IPauseGameService>().To<TimeDilationManager>().FromResolve();
        Container.Bind<PlayerProfile>().FromNew().AsSingle();
        Container.Install<ActionResponderSystemBaseInstaller>();
        Container.Bind<LoadingScreen>().FromComponentInNewTemplateResource(LoadingScreenPath).AsSingle();
        Container.Bind<ILoadingScreen>().To<LoadingScreen>().FromResolve();
        InstallLocalization(Container);
        Container.Bind<LocalizedTextFont>().AsSingle().NonLazy();
        Container.Install<AudioSystemInstaller>();
    }

    /// <summary>The strings service and what it reads: the game's languages, the strings files of <see cref="LocalizationFolder"/>, the system's language.</summary>
    public static void InstallLocalization(DiContainer container)
    {
        container.Install<ContainerLocalizationToolsInstaller>();
        container.Rebind<ISystemLanguageMapper>().To<MirefolkLanguageMapper>().AsSingle();
        container.Bind<ILocalizationXMLParser>().To<GeneralLocalizationXMLParser>().AsSingle();
        container.Bind<ILocalizationAssetLocationMapper>().FromInstance(new LocalizationMapper(LocalizationFolder)).AsSingle();
        container.Bind<ILanguageService>().To<SystemLanguageService>().AsSingle();
    }

    /// <summary>
    /// A text read at once, for the caller to wait on (nothing in the game calls it): a location holding "://"
    /// is fetched with a web GET and waited for, up to the request's time-out; any other location is read as a
    /// local file (a link to one is followed). Empty when there is nothing to read: no such file (quietly), or a
    /// failed request, an address that is not a web one, a folder, device or pipe, a file that cannot be read
    /// (each a logged error).
    /// </summary>
    public static string TryReadFromStreamingAssets(string location)
    {
        if (string.IsNullOrEmpty(location)) return "";
        if (location.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(location, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
            {
                Log.Error($"OrvaneProjectInstaller: '{location}' is not a web address (http or https); nothing is read.");
                return "";
            }
            HttpGetRequest request = HttpGetRequest.Send(address);
            request.Completion.Wait(); // the request ends by its own time-out and never throws
            if (request.error == null) return request.text;
            Log.Error($"OrvaneProjectInstaller: '{location}' could not be fetched: {request.error}.");
            return "";
        }
        PathKind kind;
        string file;
        try { kind = PathKinds.OfTarget(location, out file); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"OrvaneProjectInstaller: '{location}' is not a file path ({e.Message}); nothing is read.");
            return "";
        }
        if (kind == PathKind.Missing) return "";
        if (kind != PathKind.RegularFile)
        {
            Log.Error($"OrvaneProjectInstaller: '{location}' is not a regular file but {PathKinds.Describe(kind)}; nothing is read.");
            return "";
        }
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"OrvaneProjectInstaller: '{location}' could not be read: {e.Message}");
            return "";
        }
    }

    /// <summary>The constants asset; without it, a logged error and the defaults.</summary>
    static GameConstants LoadGameConstants()
    {
        GameConstants? constants = Resources.TryLoad<GameConstants>(GameConstants.ResourcePath);
        if (constants != null) return constants;
        Log.Error($"OrvaneProjectInstaller: the constants asset \"{GameConstants.ResourcePath}\" is missing; the defaults are used.");
        return new GameConstants();
    }

    /// <summary>
    /// The first mech list among the loaded scenes (the boot scene's), else the one on the project-context template
    /// itself, which the game's content authors there so that a game started in any scene has its mechs. With
    /// neither, a warning and an empty list on a new object of the project scope, so that the scene still runs.
    /// </summary>
    SerializedMechDatabase FindMechList()
    {
        SerializedMechDatabase? own = GetComponent<SerializedMechDatabase>();
        foreach (SerializedMechDatabase list in EngineObject.FindObjectsByType<SerializedMechDatabase>(includeInactive: true))
            if (list != own) return list;
        if (own != null) return own;
        Log.Warning("OrvaneProjectInstaller: neither a loaded scene nor the project context holds a SerializedMechDatabase; the mech catalogue is empty.");
        return Container.InstantiateComponentOnNewGameObject<SerializedMechDatabase>();
    }

    TimeDilationManager NewTimeDilationManager()
    {
        TimeDilationManager manager = Container.InstantiateComponentOnNewGameObject<TimeDilationManager>();
        manager.FixedFrameRate = FixedFrameRate;
        return manager;
    }
}
