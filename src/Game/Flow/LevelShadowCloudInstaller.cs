using Engine.Injection;

/// <summary>
/// The shadow clouds' bindings of a level scope, in the level installer's order: the level's one
/// <see cref="ShadowCloudManager"/> from "Prefabs/ShadowCloudManager", made while the scope is built, and the
/// pooled particle factory (which warms its pool with 300 particles).
/// </summary>
public sealed class LevelShadowCloudInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ShadowCloudManager>().FromComponentInNewTemplateResource(ShadowCloudManager.TemplatePath).AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<ShadowParticle.Factory>().AsSingle();
    }
}
