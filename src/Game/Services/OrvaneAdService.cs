using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Corvid.Loomwork.WaterfallAds;

/// <summary>
/// The game's one ad placement, "Game_Over": a rewarded video served by the ad-mediation SDK, preloaded from
/// the moment the service is made. The game asks whether it can be shown and shows it while the music is
/// muted; the mute ends however the show ends.
/// </summary>
public class OrvaneAdService
{
    public const string GameOverPlacement = "Game_Over";
    public const float TimeoutPerServer = 5f;

    readonly WaterfallAdsService waterfallService;
    readonly AudioMuteHandler muteHandler;

    public OrvaneAdService(WaterfallAdsService waterfall, SuperSonicAdServer adServer, AudioMuteHandler muteHandler)
    {
        waterfallService = waterfall ?? throw new ArgumentNullException(nameof(waterfall));
        this.muteHandler = muteHandler ?? throw new ArgumentNullException(nameof(muteHandler));
        ArgumentNullException.ThrowIfNull(adServer);
        waterfallService.CreatePlacement(GameOverPlacement, PlacementAdType.Rewarded, TimeoutPerServer);
        waterfallService.InstallAdServerToPlacement(GameOverPlacement, adServer, null, 0);
        waterfallService.PreloadAd(GameOverPlacement);
    }

    /// <summary>Whether the rewarded video can be shown now; changes nothing.</summary>
    public bool CanShowGameOverAd() => waterfallService.HasRewardedVideo(GameOverPlacement);

    /// <summary>
    /// Shows the rewarded video with the music muted. The promise resolves when it was watched and is rejected
    /// otherwise (not ready, closed early, failed to show); by the time the caller's own callbacks run, the mute
    /// has ended and the placement is preloading again.
    /// </summary>
    public IPromise ShowGameOverAd()
    {
        ILens mute = muteHandler.RequestMuteMusicOverride();
        IPromise<AdServerInfo> shown = waterfallService.DisplayAd(GameOverPlacement);
        shown.Always(() =>
        {
            Log.Info("WTF MAN");
            mute.Finish();
            waterfallService.PreloadAd(GameOverPlacement);
        });
        return shown;
    }
}
