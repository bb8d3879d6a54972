using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.WaterfallAds;
using Engine.Injection;
using Engine.Sdk;

namespace Game.Tests.Services;

/// <summary>
/// The project scope's ad rows over a scripted SDK: the mapper, the ad-mediation service (whose event receiver
/// delivers the SDK's events every frame), the waterfall, the ad server and the game's ad service, with a
/// main-thread dispatcher that only the test drains and a mute handler of its own, in a data folder of the
/// test's own.
/// </summary>
public abstract class AdServiceTest : ServicesTest
{
    protected AdServiceTest()
    {
        SetDebugBuild(true);
        AdMediationSdk.Agent = Sdk;
        Mute = new GameObject("Mute").AddComponent<AudioMuteHandler>();

        Container.Bind<ISuperSonicAPIKey>().To<SuperSonicAdMapper>().AsSingle();
        Container.Bind<ISuperSonicUserID>().To<SuperSonicAdMapper>().AsSingle();
        Container.Bind<IDispatcher>().FromInstance(Dispatcher);
        Container.Bind<AudioMuteHandler>().FromInstance(Mute);
        Container.Install<ContainerSupersonicInstaller>();
        Container.Bind<WaterfallAdsService>().AsSingle();
        Container.Bind<SuperSonicAdServer>().AsSingle();
        Container.Bind<OrvaneAdService>().AsSingle();
        Container.ResolveNonLazy();
    }

    protected ScriptedAdMediationAgent Sdk { get; } = new();
    protected Dispatcher Dispatcher { get; } = new();
    protected DiContainer Container { get; } = new();
    protected AudioMuteHandler Mute { get; }

    protected SuperSonicService Service => Container.Resolve<SuperSonicService>();
    protected WaterfallAdsService Waterfall => Container.Resolve<WaterfallAdsService>();
    protected OrvaneAdService Ads => Container.Resolve<OrvaneAdService>();
    protected PlacementAd GameOver => Waterfall.PlacementInfos[OrvaneAdService.GameOverPlacement];

    protected bool MusicMuted => LensUtilities.AnyLensesExist(Mute.MuteMusicManager);

    /// <summary>The SDK reports a rewarded video (or none) and the report is delivered.</summary>
    protected void ReportAvailable(bool available)
    {
        Sdk.RewardedVideoAvailable = available;
        Step();
    }
}
