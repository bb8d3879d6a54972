using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The combat bindings of a level scope, in the level installer's order: the shockwave target and the combat
/// target a component sits in, the projectile factory service, the projectile factory, the beam-art factory,
/// the target provider and the combatant a component sits in; the unit factory service and the unit a
/// component sits in; the side a component sits in, the combat-body factory, the encounter a component sits
/// in, the challenge-node factory, the chasers' arbiter, the level's record of challenges won, the score budget
/// a component sits in, and the shockwave factory.
/// </summary>
/// <remarks>
/// A projectile factory is only ever made per profile, on a pool of its own, by <see cref="ProjectileFactoryService"/>:
/// a component asking for one gets the service's factory for the projectile profile it is given (and an error
/// when it is given none), never a second factory of its own.
/// </remarks>
public sealed class LevelCombatInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ShockwaveTarget>().FromFirstComponentInParents();
        Container.Bind<ITargetable>().FromFirstComponentInParents();
        Container.Bind<ProjectileFactoryService>().AsSingle();
        Container.BindInterfacesAndSelfTo<Projectile.Factory>().FromMethod(static context =>
            context.Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile((ProjectileProfile)context.Container.Resolve(context.CreateSubContext(typeof(ProjectileProfile)))!));
        Container.BindInterfacesAndSelfTo<BeamArtObserver.Factory>().AsSingle();
        Container.Bind<ITargetProvider>().FromFirstComponentInParents();
        Container.Bind<ICombatant>().FromFirstComponentInParents();
        Container.Bind<EnemyUnitFactoryService>().AsSingle();
        Container.Bind<EnemyUnit>().FromFirstComponentInParents();
        Container.Bind<IFactionProvider>().FromFirstComponentInParents();
        Container.BindInterfacesAndSelfTo<CombatTarget.Factory>().AsSingle();
        Container.Bind<EnemyEncounter>().FromFirstComponentInParents();
        Container.BindInterfacesAndSelfTo<CombatChallengeNode.Factory>().AsSingle();
        Container.Bind<SimultaneousTargetManager>().AsSingle();
        Container.Bind<ChallengeEncounterLookup>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<EnemyScoreLimit>().FromFirstPropertyInParents();
        Container.BindInterfacesAndSelfTo<Shockwave.Factory>().AsSingle();
    }
}
