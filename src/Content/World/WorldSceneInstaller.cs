using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.World;

/// <summary>
/// The scope of the World scene: what a run level's scope gives its world (the level's setting, its generation
/// configuration and game state; the level's pool comes with the diving rows), then the world's and the lamp's rows of the level installer.
/// </summary>
public sealed class WorldSceneInstaller(OrvaneSetting setting) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInstance(setting);
        if (setting.generateWithConfig != null) Container.BindInstance(setting.generateWithConfig);
        Container.Bind<OrvaneState>().FromNew().AsSingle();
        Container.Install(new LevelWorldInstaller());
        Container.Install(new LevelLampInstaller(setting));
    }
}
