/*
 * Plays the ad demo scene from the offer to the reward against the placeholder ad agent. After a
 * second the panel must be up and counting down; once the video and the automatic close have run,
 * the panel must be gone and the offer's status changed.
 */
using Engine.Sdk;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Ads;
using Orvane.Testing;

namespace Demos.Tests.Ads;

public sealed class AdDemoSceneTests : EngineTest
{
    public AdDemoSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void The_demo_asks_for_the_game_over_ad_and_the_placeholder_panel_shows_it_until_the_reward()
    {
        SceneManager.LoadScene(AdDemoScene.Name);
        Step(60);
        var sdk = (PlaceholderAdMediationAgent)AdMediationSdk.Agent;
        PlaceholderAdPanel panel = Assert.IsType<PlaceholderAdPanel>(sdk.Panel);
        Assert.StartsWith("Reward in ", panel.Countdown.text);
        AdPlaceholderStyle style = Resources.Load<AdPlaceholderStyle>(AdPlaceholderStyle.ResourcePath)!;
        Assert.Equal(style.Panel, panel.transform.Find("Panel")!.GetComponent<Engine.UI.Image>()!.color);
        AdDemoOffer offer = EngineObject.FindFirstObjectByType<AdDemoOffer>()!;
        Assert.Equal("Dive lost - watch a video to dive on", offer.Status!.text);

        // The wait covers the whole video plus the closing delay, though a second has already run,
        // so it ends well past the reward.
        Step((int)((sdk.VideoSeconds + panel.AutoCloseSeconds) * 60) + 10);
        Assert.Null(sdk.Panel);
        Assert.Equal("Reward earned - the dive goes on", offer.Status.text);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("SerializedMechDatabase")); // started past the boot scene, it has the mechs all the same
        Assert.Empty(Logs.Errors);
    }
}
