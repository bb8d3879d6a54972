using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.World;

/// <summary>
/// The scope of the World scene: what a run level's scope gives its world (the level's setting, its generation
/// configuration and game state, the pool), then the world's, the lamp's, the shadow clouds' and the rewards' rows of the level
/// installer, the combat rows its arenas and units need, and the light-ability rows its pads and scans need.
/// </summary>
public sealed class WorldSceneInstaller(OrvaneSetting setting) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInstance(setting);
        if (setting.generateWithConfig != null) Container.BindInstance(setting.generateWithConfig);
        Container.Bind<OrvaneState>().FromNew().AsSingle();
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new LevelWorldInstaller());
        Container.Install(new LevelLampInstaller(setting));
        Container.Install(new LevelShadowCloudInstaller());
        Container.Install(new LevelRewardInstaller());
        Container.Install(new Combat.DiveCombatInstaller());
        Container.Install(new LevelAbilityInstaller());
    }
}
