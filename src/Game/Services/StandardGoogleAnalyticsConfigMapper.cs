using Corvid.Loomwork.MarketplaceVersioning;

/// <summary>
/// The web-analytics configuration the game reports with: the tracking-code mapper's product name and
/// tracking code and the application's version. Running as a web page, the page's host is added to the
/// product name unless the standard configuration says not to.
/// </summary>
public class StandardGoogleAnalyticsConfigMapper : IGoogleAnalyticsConfigMapper
{
    public readonly IGoogleAnalyticsTrackingCodeMapper Mapper;
    public readonly IRuntimeBuildVersion Version;

    public StandardGoogleAnalyticsConfigMapper(IGoogleAnalyticsTrackingCodeMapper mapper, IRuntimeBuildVersion version, IStandardGoogleAnalyticsConfig? config = null)
    {
        Mapper = mapper ?? throw new ArgumentNullException(nameof(mapper));
        Version = version ?? throw new ArgumentNullException(nameof(version));
        ProductName = Mapper.ProductName;
        string page = Application.absoluteURL;
        if (string.IsNullOrEmpty(page) || (config != null && !config.ShouldAppendHostUrlToProductName)) return;
        if (!Uri.TryCreate(page, UriKind.Absolute, out Uri? address) || string.IsNullOrEmpty(address.Host)) return;
        Log.Info("StandardGoogleAnalyticsConfigMapper: the game runs as a web page on " + address.Host);
        ProductName += " " + address.Host;
    }

    public string ProductName { get; }

    public string GATrackingCode => Mapper.GATrackingCode;

    public string BundleVersion => Version.BuildVersionString;
}
