/*
 * Checks that building the audio container without a registered mute template logs an error and
 * still yields an initialised handler whose music switch toggles.
 */
using Corvid.Loomwork.Audio;
using Engine.Injection;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class AudioSystemInstallerWithoutMuteTemplateTests : AudioTest
{
    public AudioSystemInstallerWithoutMuteTemplateTests() : base(withMuteTemplate: false)
    {
    }

    [Fact]
    public void A_missing_mute_template_is_logged_and_the_switches_work_without_a_mixer()
    {
        DiContainer container = BuildContainer();
        // The error is there once the container is built, before the test resolves the handler.
        Assert.Contains(Logs.Errors, e => e.Contains("\"Audio/AudioPlayers/MuteHandler\""));
        AudioMuteHandler handler = container.Resolve<AudioMuteHandler>();
        Assert.True(handler.IsInitialized);
        Assert.Null(handler.Mixer);
        handler.ToggleMuteMusic();
        Assert.True(handler.PlayerMutedMusic);
    }
}
