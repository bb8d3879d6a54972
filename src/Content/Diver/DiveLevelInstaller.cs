using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.Diving;

/// <summary>
/// The diver's share of a level scope for the scenes that dive, below a scope that gives the player profile, the
/// level's setting and its game state: the mech of the pending run (unless a mech is bound already), the player
/// state with its "score" (for the labels that show it), the level's pool, the notifications and the overlays (unless bound already), the camera rows, the
/// diver's rows (with the end-of-dive manager and the drag-stick factory) and the combat rows its beam needs.
/// </summary>
public sealed class DiveLevelInstaller : Installer
{
    public override void InstallBindings()
    {
        if (!Container.HasBinding<MechConfig>())
            Container.Bind<MechConfig>().FromMethod(static context => PendingMech(context.Container.Resolve<PlayerProfile>())).AsSingle();
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservable<int>>().WithId(OrvaneSceneInstaller.ScoreId).FromResolveGetter<PlayerState>(static state => state.Score);
        if (!Container.HasBinding<PoolingService>()) // a level's world installer may already pool for the scene
            Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        if (!Container.HasBinding<NotificationService>()) // until the level's notifications are installed
        {
            Container.Install(new LevelDialogInstaller());
            Container.Install(new LevelNotificationInstaller());
        }
        if (!Container.HasBinding<VictoryOverlayCanvas.Factory>()) Container.Install(new LevelOverlayInstaller());
        Container.Install(new LevelCameraInstaller());
        Container.Install(new LevelDiverInstaller());
        Container.Install(new Combat.DiveCombatInstaller());
    }

    /// <summary>
    /// A level scope of its own, for a diving scene, benchmark or test that runs without the project scope: a new
    /// run's profile over the shipped mech list and levels, the loader, game time, the responders' binding, the setting, the game state, the given
    /// mech (else the pending run's) and this installer's rows.
    /// </summary>
    public static DiContainer StandaloneScope(OrvaneSetting setting, MechConfig? mech = null)
    {
        var scope = new DiContainer();
        scope.Install<ActionResponderSystemBaseInstaller>();
        var catalogue = new GameObject("Mechs").AddComponent<SerializedMechDatabase>();
        Mechs.MechContent.FillCatalogue(catalogue);
        var levels = new OrvaneLevelDatabase();
        scope.Bind<OrvaneLevelDatabase>().FromInstance(levels);
        scope.Bind<PlayerProfile>().FromInstance(new PlayerProfile(levels, new MechDatabase(catalogue)));
        scope.Bind<AsyncLoadManager>().FromNewComponentOnNewGameObject().AsSingle();
        BindOwnClock(scope);
        scope.Bind<OrvaneSetting>().FromInstance(setting);
        scope.Bind<OrvaneState>().FromNew().AsSingle();
        scope.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Install(new LevelLampInstaller(setting));
        if (mech != null) scope.Bind<MechConfig>().FromInstance(mech);
        scope.Install(new DiveLevelInstaller());
        return scope;
    }

    /// <summary>
    /// Gives a scope built outside a game its own time-dilation manager at the game's fixed frame rate, as the game's
    /// project scope gives a level's: what pauses or slows the game (the radio history's pause, the diver's turn) finds one.
    /// </summary>
    public static void BindOwnClock(DiContainer scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        scope.Bind<TimeDilationManager>().FromMethod(static context =>
        {
            TimeDilationManager time = context.Container.InstantiateComponentOnNewGameObject<TimeDilationManager>();
            time.FixedFrameRate = OrvaneProjectInstaller.FixedFrameRate;
            return time;
        }).AsSingle();
    }

    /// <summary>The mech of the run in progress (a new run's mech when none is pending).</summary>
    static MechConfig PendingMech(PlayerProfile profile)
    {
        MechResourceInfo info = profile.GetOrCreatePendingMech();
        MechConfig? mech = Resources.Load<MechConfig>(info.ResourcePath);
        if (mech != null) return mech;
        Log.Error($"DiveLevelInstaller: the mech \"{info.Id}\" has no configuration at \"{info.ResourcePath}\"; diving with a bare suit.");
        return new MechConfig { name = info.Id, DiverConfig = new DiverConfig() };
    }
}
