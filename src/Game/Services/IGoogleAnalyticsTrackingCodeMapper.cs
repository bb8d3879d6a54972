/// <summary>The product name and tracking code the web-analytics client reports under.</summary>
public interface IGoogleAnalyticsTrackingCodeMapper
{
    string ProductName { get; }

    string GATrackingCode { get; }
}
