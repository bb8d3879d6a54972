using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.Diving;

/// <summary>
/// The diver's share of a level scope for the scenes that dive, below a scope that gives the player profile, the
/// level's setting and its game state: the mech of the pending run (unless a mech is bound already), the player state, the level's pool (unless one is bound already), the
/// end-of-dive manager, the drag-stick factory, the camera rows, the diver's rows and the combat rows its beam needs.
/// </summary>
public sealed class DiveLevelInstaller : Installer
{
    public override void InstallBindings()
    {
        if (!Container.HasBinding<MechConfig>())
            Container.Bind<MechConfig>().FromMethod(static context => PendingMech(context.Container.Resolve<PlayerProfile>())).AsSingle();
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        if (!Container.HasBinding<PoolingService>()) // a level's world installer may already pool for the scene
            Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<EndDiveManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInterfacesAndSelfTo<ChangeDirection.Factory>().AsSingle();
        Container.Install(new LevelCameraInstaller());
        Container.Install(new LevelDiverInstaller());
        Container.Install(new Combat.DiveCombatInstaller());
    }

    /// <summary>
    /// A level scope of its own, for a diving scene, benchmark or test that runs without the project scope: a new
    /// run's profile over the shipped mech list, the responders' binding, the setting, the game state, the given
    /// mech (else the pending run's) and this installer's rows.
    /// </summary>
    public static DiContainer StandaloneScope(OrvaneSetting setting, MechConfig? mech = null)
    {
        var scope = new DiContainer();
        scope.Install<ActionResponderSystemBaseInstaller>();
        var catalogue = new GameObject("Mechs").AddComponent<SerializedMechDatabase>();
        Mechs.MechContent.FillCatalogue(catalogue);
        scope.Bind<PlayerProfile>().FromInstance(new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(catalogue)));
        scope.Bind<OrvaneSetting>().FromInstance(setting);
        scope.Bind<OrvaneState>().FromNew().AsSingle();
        if (mech != null) scope.Bind<MechConfig>().FromInstance(mech);
        scope.Install(new DiveLevelInstaller());
        return scope;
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
