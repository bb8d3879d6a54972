using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Audio;

namespace Orvane.Demos.Effects;

/// <summary>
/// The scope of the effects demo scene: the level's pool, the responders' rows of a level scope (the effect
/// pools and the pooled object a component sits in) and the tap sound its button plays.
/// </summary>
public sealed class EffectsDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new LevelResponderInstaller());
        Container.Bind<SFXConstant>().FromMethod(static () => Resources.Load<SFXConstant>(AudioContent.TapPath)!).AsSingle();
    }
}
