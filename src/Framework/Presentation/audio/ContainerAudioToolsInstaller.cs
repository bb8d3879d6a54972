/*
 * Supplies sound effects through a container that must also resolve SimplePrefabFactory, their
 * factory's constructor argument.
 */
using Engine.Injection;

namespace Corvid.Loomwork.Audio;

/// <summary>Binds the one-shot sound-effect factory.</summary>
public class ContainerAudioToolsInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<SoundEffectFactory2D>().AsSingle();
}
