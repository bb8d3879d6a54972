/*
 * Installs the application's bindings into a fresh container and resolves the version service
 * twice, requiring one shared instance whose string equals Application.version and is not empty,
 * so two blank values cannot pass as agreement.
 */
using Corvid.Loomwork.MarketplaceVersioning;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Build;

public sealed class BuildInformationTests : EngineTest
{
    [Fact]
    public void The_installer_binds_one_version_service_reporting_the_application_version()
    {
        var container = new DiContainer();
        container.Install<SluicewayContainerInstaller>();
        var version = container.Resolve<IRuntimeBuildVersion>();
        Assert.Same(version, container.Resolve<IRuntimeBuildVersion>());
        Assert.Equal(Application.version, version.BuildVersionString);
        Assert.False(string.IsNullOrEmpty(version.BuildVersionString));
    }
}
