using Corvid.Loomwork.Util.Promise;
using Corvid.Loomwork.WaterfallAds;

namespace Game.Tests.Services;

/// <summary>An ad source whose preloads and shows the test settles by hand; it records every call by name.</summary>
sealed class FakeAdServer(string name) : IAdServer
{
    public readonly List<string> Calls = new();

    /// <summary>The promise of the latest preload.</summary>
    public Deferred? LastPreload { get; private set; }

    /// <summary>The promise of the latest show.</summary>
    public Deferred<AdServerInfo>? LastDisplay { get; private set; }

    /// <summary>When set, every preload resolves before it is handed out.</summary>
    public bool PreloadsAtOnce { get; set; }

    public bool Has { get; set; }

    public RewardedInformation Reward { get; } = new("gems", 2);

    public IPromise PreloadInterstitialAd(string placement, float timeout) => NextPreload("PreloadInterstitial", timeout);

    public IPromise PreloadRewardedVideoAd(string placement, float timeout) => NextPreload("PreloadRewarded", timeout);

    IPromise NextPreload(string call, float timeout)
    {
        Calls.Add($"{name}.{call}({timeout})");
        LastPreload = new Deferred();
        if (PreloadsAtOnce) LastPreload.Resolve();
        return LastPreload;
    }

    public bool HasInterstitialAd(string placement) => Has;

    public bool HasRewardedVideoAd(string placement) => Has;

    public IPromise<AdServerInfo> DisplayInterstitialAd(string placement) => NextDisplay("DisplayInterstitial");

    public IPromise<AdServerInfo> DisplayRewardedVideoAd(string placement) => NextDisplay("DisplayRewarded");

    IPromise<AdServerInfo> NextDisplay(string call)
    {
        Calls.Add(name + "." + call);
        LastDisplay = new Deferred<AdServerInfo>();
        return LastDisplay;
    }

    public RewardedInformation? RewardInformation(string placement) => Reward;
}
