using Corvid.Loomwork.MarketplaceVersioning;
using Corvid.Loomwork.Sluiceway;
using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>Binds the application's version text: <see cref="IRuntimeBuildVersion"/> to one <see cref="RuntimeBuildVersion"/>.</summary>
public sealed class SluicewayContainerInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<IRuntimeBuildVersion>().To<RuntimeBuildVersion>().AsSingle();
}
