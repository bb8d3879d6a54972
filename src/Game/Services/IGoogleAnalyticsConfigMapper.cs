/// <summary>The web-analytics client's whole configuration: product name, tracking code and the application version.</summary>
public interface IGoogleAnalyticsConfigMapper : IGoogleAnalyticsTrackingCodeMapper
{
    string BundleVersion { get; }
}
