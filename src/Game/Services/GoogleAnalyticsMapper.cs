using Engine.Sdk;

/// <summary>The game's web-analytics product name and tracking code; the tracking code is the setting "webAnalytics.trackingCode".</summary>
public class GoogleAnalyticsMapper : IGoogleAnalyticsTrackingCodeMapper, IStandardGoogleAnalyticsConfig
{
    public const string TrackingCodeSetting = "webAnalytics.trackingCode";
    public const string DefaultTrackingCode = "UA-58273649-03";

    public string ProductName => "Zeta09 Orvane";

    public string GATrackingCode => SdkSettings.GetString(TrackingCodeSetting, DefaultTrackingCode);

    public bool ShouldAppendHostUrlToProductName => true;
}
