using Corvid.Loomwork.MarketplaceVersioning;

namespace Corvid.Loomwork.Sluiceway;

/// <summary>The version text the platform reports for the installed application.</summary>
public class RuntimeBuildVersion : IRuntimeBuildVersion
{
    public string BuildVersionString => Application.version;
}
