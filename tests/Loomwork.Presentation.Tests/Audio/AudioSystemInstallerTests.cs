/*
 * Checks what the audio installer puts into a container and when the objects come to life. The
 * mute handler exists as soon as the container is built, so stored switches apply without anyone
 * asking for it, whereas the soundtrack manager appears at its first Resolve and is shared from
 * then on.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class AudioSystemInstallerTests : AudioTest
{
    [Fact]
    public void The_mute_handler_is_made_with_the_scope_and_the_soundtrack_manager_on_first_use()
    {
        DiContainer container = BuildContainer();
        AudioMuteHandler handler = Assert.Single(EngineObject.FindObjectsByType<AudioMuteHandler>());
        Assert.True(handler.IsInitialized);
        Assert.Same(Mixer, handler.Mixer);
        Assert.Equal(0f, MixerValue(MusicParameter));
        // Must run before the Resolve below, which creates the manager.
        Assert.Empty(EngineObject.FindObjectsByType<SoundtrackManager>());

        SoundtrackManager manager = container.Resolve<SoundtrackManager>();
        Assert.Same(manager, container.Resolve<SoundtrackManager>());
        Assert.Equal("SoundtrackManager", manager.name);
        Assert.True(manager.IsInitialized);
        Assert.IsType<SoundtrackSongHandle.Factory>(manager.HandleFactory);
        // Both factory interfaces, by name and by asset, lead to one object.
        Assert.Same(container.Resolve<IFactory<string, Transform, ISoundtrackAudioClipSelector?>>(),
            container.Resolve<IFactory<OrvaneSoundtrack, Transform, ISoundtrackAudioClipSelector?>>());
        Assert.Same(container.Resolve<SimplePrefabFactory>(), container.Resolve<SoundEffectFactory2D>().Factory);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_playlist_is_made_from_an_asset_by_its_name()
    {
        RegisterSoundtrack("Calm", null, Clip("calm", 1f));
        DiContainer container = BuildContainer();
        var parent = new GameObject("parent").transform;
        var byAsset = container.Resolve<IFactory<OrvaneSoundtrack, Transform, ISoundtrackAudioClipSelector?>>();
        // The asset carries nothing but a name, and "Calm" matches the soundtrack registered
        // above. The created root is placed under the given parent.
        var root = Assert.IsType<SoundtrackRoot>(byAsset.Create(new OrvaneSoundtrack { name = "Calm" }, parent));
        Assert.Same(parent, root.transform.parent);
    }
}
