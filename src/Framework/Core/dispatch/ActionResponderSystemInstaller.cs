using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>An installer component for a scene: installs <see cref="ActionResponderSystemBaseInstaller"/> into the scene's scope.</summary>
public sealed class ActionResponderSystemInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.Install<ActionResponderSystemBaseInstaller>();
}
