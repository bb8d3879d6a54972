/*
 * Checks the demo scene's sound from the soundtrack and the button's ping to the mixer groups they
 * play through, and also the shared fade of the lamp and its bubbles. The steps run in one scene
 * and depend on their order: the ping is caught right after the click, then two seconds pass
 * before its removal and the beacon's fade are checked. The mute switch is toggled twice, so the
 * music ends audible.
 */
using Corvid.Loomwork.Audio;
using Engine.Injection;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;
using Orvane.Testing;

namespace Demos.Tests.Demo;

public class DemoSceneAudioTests : EngineTest
{
    [Fact]
    public void The_demo_scene_plays_the_calm_soundtrack_and_its_button_pings_through_the_mixer_groups()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoScene.Name);
        Step(3);
        DiContainer project = ProjectContext.Instance.Container!;
        SoundtrackManager manager = project.Resolve<SoundtrackManager>();
        SoundtrackSongHandle song = Assert.Single(manager.CurrentHandles.Values);
        Assert.StartsWith("calm_drift_", song.Clip!.name);
        Assert.Equal("Master/Music", song.Source!.outputAudioMixerGroup!.path);
        Assert.True(song.IsPlayingAndUnmuted);

        GameObject.Find("SignalButton")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        // No frame is stepped after the click, so the ping object must be created within the click
        // handler itself.
        GameObject ping = Assert.Single(EngineObject.FindObjectsByType<DestroyAfterAudioSourceStops>()).gameObject;
        Assert.Equal("Ping", ping.name);
        AudioSource source = ping.GetComponent<AudioSource>()!;
        Assert.Equal("Master/SFX", source.outputAudioMixerGroup!.path);
        Assert.InRange(source.pitch, 0.97f, 1.03f);
        // Two seconds outlast the ping, after which its object must have destroyed itself.
        Step(2 * 60);
        Assert.True(ping.IsDestroyed);
        Assert.True(GameObject.Find("Beacon")!.GetComponent<FloatingIcon>()!.AlphaMultiplier < 0.01f); // the signal sent the beacon off

        // The lamp and its orbiting bubbles breathe together through one fader.
        var block = new MaterialPropertyBlock();
        Renderer lamp = GameObject.Find("Marker")!.GetComponent<SpriteRenderer>()!;
        lamp.GetPropertyBlock(block);
        // The W component of the colour is its alpha.
        float alpha = block.GetVector(Shader.PropertyToID("_Color")).W;
        Assert.InRange(alpha, 0.3f, 1f);
        Renderer orbiter = lamp.transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        orbiter.GetPropertyBlock(block);
        // Exact equality is right here: both renderers get the value of one fader in the same
        // frame. The block is reused, as reading the second renderer replaces its contents.
        Assert.Equal(alpha, block.GetVector(Shader.PropertyToID("_Color")).W);

        // The mute switches reach the mixer's exposed volumes.
        project.Resolve<AudioMuteHandler>().ToggleMuteMusic();
        Assert.Equal(0f, song.Source.outputAudioMixerGroup.gain);
        project.Resolve<AudioMuteHandler>().ToggleMuteMusic();
        Assert.Equal(1f, song.Source.outputAudioMixerGroup.gain);
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings); // started without the boot scene, the project scope has the mechs all the same
    }
}
