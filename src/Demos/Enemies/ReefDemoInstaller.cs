using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Mechs;

namespace Orvane.Demos.Enemies;

/// <summary>
/// The scope of the reef demo scene: the enemies demo's scope, then what loot reads of a level (a new run's player
/// profile over the shipped mechs, the game state, the JetMech's player state and no current diver) and the level's
/// reward rows.
/// </summary>
public sealed class ReefDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Install(new EnemiesDemoInstaller());
        var catalogue = new GameObject("Mechs").AddComponent<SerializedMechDatabase>();
        MechContent.FillCatalogue(catalogue);
        Container.Bind<PlayerProfile>().FromInstance(new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(catalogue)));
        Container.Bind<OrvaneState>().FromNew().AsSingle();
        Container.Bind<MechConfig>().FromMethod(static _ => Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!).AsSingle();
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservable<Diver>>().FromInstance(new ObservableClass<Diver>());
        Container.Install(new LevelRewardInstaller());
    }
}
