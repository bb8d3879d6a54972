using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Combat;

namespace Orvane.Demos.Abilities;

/// <summary>
/// The scope of the abilities demo scene: what a level scope gives the light abilities (a level setting, the
/// demo's suit with its player state and game state, an "isCombat" that is always on, the current diver, the
/// level's pool, what a diver injects, the goals a scan points at, the lamp and the shadow clouds), the combat
/// rows the turret and the ward's wave need, then the level's light-ability rows.
/// </summary>
public sealed class AbilitiesDemoInstaller : Installer
{
    readonly MechConfig mech;
    readonly IObservable<Diver> diver;

    public AbilitiesDemoInstaller(MechConfig mech, IObservable<Diver> diver)
    {
        this.mech = mech;
        this.diver = diver;
    }

    public override void InstallBindings()
    {
        Container.Bind<OrvaneSetting>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<MechConfig>().FromInstance(mech);
        Container.Bind<OrvaneState>().FromNew().AsSingle();
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(new ObservableStruct<bool>(true));
        Container.Bind<IObservable<Diver>>().FromInstance(diver);
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        // what the demo's suit asks of the level as a diver (it never dives here)
        Container.Bind<OrvaneLevelDatabase>().FromNew().AsSingle();
        Container.Bind<DialogQueue>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<NotificationService>().AsSingle();
        Container.Install(new LevelOverlayInstaller());
        Container.Bind<EndDiveManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInterfacesAndSelfTo<ChangeDirection.Factory>().AsSingle();
        Container.Install(new LevelLampInstaller(null));
        Container.Install(new LevelShadowCloudInstaller());
        Container.Bind<GoalLocationManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new DiveCombatInstaller());
        Container.Bind<HitpointModuleComponent>().FromResolveGetter<PlayerState>(static state => state.PlayerHitpoints).WhenInjectedInto<Diver>();
        Container.Install(new LevelAbilityInstaller());
    }
}
