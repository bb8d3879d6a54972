using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The diver's bindings of a level scope, in the level installer's order: the diver a component sits in; the
/// current diver's position ("playerPosition"), whether it dives ("isCombat", as a value and as a plain
/// observable) and the current diver itself, all following the game state's diver; the player state's hit points
/// for the diver; the end-of-dive manager on a new object; the diver factory and the drag-stick factory.
/// </summary>
public sealed class LevelDiverInstaller : Installer
{
    /// <summary>The current diver's world position; no value without a diver.</summary>
    public const string PlayerPositionId = "playerPosition";

    /// <summary>True while the current diver dives; false without one.</summary>
    public const string IsCombatId = Combatant.IsCombatId;

    public override void InstallBindings()
    {
        Container.Bind<Diver>().FromFirstComponentInParents();
        Container.Bind<IObservable<Vector3>>().WithId(PlayerPositionId).FromMethod(static context =>
            new ObservableConverter<Vector3, Diver>(static diver => PositionOf(diver), context.Container.Resolve<OrvaneState>().Diver));
        Container.Bind<IObservableValue<bool>>().WithId(IsCombatId).FromMethod(static context =>
            new ObservableConverterWithDefault<bool, Diver>(false, static diver => (IObservable<bool>?)diver.IsDiving, context.Container.Resolve<OrvaneState>().Diver));
        Container.Bind<IObservable<Diver>>().FromResolveGetter<OrvaneState>(static state => state.Diver);
        Container.Bind<IObservable<bool>>().WithId(IsCombatId).FromMethod(static context => context.Container.ResolveId<IObservableValue<bool>>(IsCombatId));
        Container.Bind<HitpointModuleComponent>().FromResolveGetter<PlayerState>(static state => state.PlayerHitpoints).WhenInjectedInto<Diver>();
        Container.Bind<EndDiveManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInterfacesAndSelfTo<Diver.Factory>().AsSingle();
        Container.BindInterfacesAndSelfTo<ChangeDirection.Factory>().AsSingle();
    }

    static IObservable<Vector3>? PositionOf(Diver diver) =>
        ((IPropertySource<IObservableValue<Vector3>>)diver).TryGetProperty(out IObservableValue<Vector3>? position) ? position : null;
}
