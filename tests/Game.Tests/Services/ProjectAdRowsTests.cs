/*
 * Boots the project scope with a scripted ad SDK and follows one game-over ad from start-up to its
 * end. The agent is installed before the scene loads, because the ad service is created with the
 * scope and starts the SDK straight away. The placement, by contrast, appears only when
 * OrvaneAdService is first resolved. Showing the ad mutes the music through a lens, which must be
 * gone again once the SDK's events have passed through the dispatcher.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.WaterfallAds;
using Engine.Injection;
using Engine.Sdk;
using Orvane.Testing;

namespace Game.Tests.Services;

/// <summary>The ad rows of the real project scope.</summary>
public sealed class ProjectAdRowsTests : EngineTest
{
    [Fact]
    public void The_project_scope_makes_the_ad_service_at_once_and_the_game_over_placement_on_first_use()
    {
        // The rewarded video is available from the start, so the game-over ad can be shown as soon
        // as its service exists.
        var sdk = new ScriptedAdMediationAgent { RewardedVideoAvailable = true };
        AdMediationSdk.Agent = sdk;
        Game.Tests.Flow.ProjectStandIns.RegisterProjectContext();
        Game.Tests.Flow.ProjectStandIns.Register();
        SceneManager.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            root.AddComponent<SceneContext>();
            root.AddComponent<SerializedMechDatabase>();
        });
        SceneManager.LoadScene("Boot");
        Step(2);
        DiContainer project = ProjectContext.Instance.Container!;

        // The service was made with the scope and has started the SDK; the events it asked for have arrived.
        SuperSonicService service = project.Resolve<SuperSonicService>();
        Assert.True(service.HasStarted);
        Assert.True(sdk.IsStarted);
        // Both interfaces must lead to one object, so the key and the user id come from the same
        // source.
        Assert.Same(project.Resolve<ISuperSonicAPIKey>(), project.Resolve<ISuperSonicUserID>());
        WaterfallAdsService waterfall = project.Resolve<WaterfallAdsService>();
        // Has to run before OrvaneAdService is resolved below, since resolving it is what creates
        // the placement.
        Assert.False(waterfall.PlacmentExist(OrvaneAdService.GameOverPlacement));

        OrvaneAdService ads = project.Resolve<OrvaneAdService>();
        Assert.Same(ads, project.Resolve<OrvaneAdService>());
        Assert.True(ads.CanShowGameOverAd());
        ads.ShowGameOverAd();
        // A lens on the mute manager means the music is being muted; it is read before any step,
        // while the ad is still showing.
        Assert.True(Corvid.Loomwork.Util.Lenses.LensUtilities.AnyLensesExist(project.Resolve<AudioMuteHandler>().MuteMusicManager));
        Step(2);   // the SDK's events, then the dispatcher's drain
        Assert.False(Corvid.Loomwork.Util.Lenses.LensUtilities.AnyLensesExist(project.Resolve<AudioMuteHandler>().MuteMusicManager));
        // Checked last so that it covers the whole run, from booting to the end of the ad.
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }
}
