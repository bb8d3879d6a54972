namespace Corvid.Loomwork.MarketplaceVersioning;

/// <summary>The application's version text.</summary>
public interface IRuntimeBuildVersion
{
    string BuildVersionString { get; }
}
