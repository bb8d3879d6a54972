/// <summary>Options of the standard web-analytics configuration.</summary>
public interface IStandardGoogleAnalyticsConfig
{
    /// <summary>When the game runs as a web page, report the page's host after the product name.</summary>
    bool ShouldAppendHostUrlToProductName { get; }
}
