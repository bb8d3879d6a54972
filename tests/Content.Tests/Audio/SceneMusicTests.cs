using Corvid.Loomwork.Audio;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Audio;
using Orvane.Content.Combat;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Audio;

/// <summary>The music the game's scenes ask for, as the project's soundtrack manager hears it.</summary>
public sealed class SceneMusicTests : EngineTest
{
    public SceneMusicTests() => GameContent.Register();

    SoundtrackManager Manager => ProjectContext.Instance.Container!.Resolve<SoundtrackManager>();

    /// <summary>The playlist of the live request that sounds (the highest priority, the latest among equals).</summary>
    string? TopSoundtrack()
    {
        SoundtrackManager.SoundtrackLens? top = null;
        foreach (SoundtrackManager.SoundtrackLens lens in Manager.Lenses.TypedLenses)
            if (top == null || lens.Priority >= top.Priority) top = lens;
        return (top?.Playlist as Component)?.name;
    }

    /// <summary>The clips sounding now, loud enough to hear.</summary>
    string Sounding() => string.Join(", ", Manager.CurrentHandles.Values
        .Where(h => h.IsPlayingAndUnmuted && h.Volume > 0.5f).Select(h => h.Clip!.name).Order());

    void Enter(string scene)
    {
        SceneManager.LoadScene(scene);
        Step(3);
    }

    [Theory]
    [Trait("Speed", "Slow")]
    [InlineData(WorldContent.Intro)]
    [InlineData(WorldContent.Dive1)]
    [InlineData(WorldContent.Dive5)]
    public void A_level_plays_the_deep_soundtrack_and_a_fight_takes_over_and_gives_it_back(string level)
    {
        Enter(level);
        Assert.StartsWith(AudioContent.Deep, TopSoundtrack());
        Assert.StartsWith("deep_swell_", Sounding());

        // The arena's fight music, as its start dispatches it, held until the fight is over.
        var fight = new GameObject("FightMusic");
        SoundtrackDuringAction tense = fight.AddComponent<SoundtrackDuringAction>();
        tense.Manager = Manager;
        tense.Soundtrack = Resources.Load<OrvaneSoundtrack>(AudioContent.TenseSoundtrackPath);
        tense.Priority = ChallengeContent.FightMusicPriority;
        tense.DispatchEvent();
        Step(60);
        Assert.StartsWith(AudioContent.Tense, TopSoundtrack());
        Assert.StartsWith("tense_", Sounding());

        tense.enabled = false;
        Step(3 * 60); // the fight's music fades out over the deep soundtrack's two seconds, then the deep one starts again
        Assert.StartsWith(AudioContent.Deep, TopSoundtrack());
        Assert.StartsWith("deep_swell_", Sounding());
        Assert.DoesNotContain("tense_", Sounding());

        // The music switch silences it.
        ProjectContext.Instance.Container!.Resolve<AudioMuteHandler>().ToggleMuteMusic();
        Assert.All(Manager.CurrentHandles.Values, h => Assert.Equal(0f, h.Source!.outputAudioMixerGroup!.gain));
        ProjectContext.Instance.Container!.Resolve<AudioMuteHandler>().ToggleMuteMusic();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_menus_play_the_calm_soundtrack_and_a_dive_from_them_the_deep_one()
    {
        Enter(WorldContent.Dive1); // the project scope, with the mech list a level scene carries
        foreach (string menu in new[] { WorldContent.TitleCard, WorldContent.ReadyRoom })
        {
            Enter(menu);
            Assert.StartsWith(AudioContent.Calm, TopSoundtrack());
            Assert.Single(Manager.Lenses.TypedLenses); // the level's request went with its scene
            Step(3 * 60);
            Assert.StartsWith("calm_drift_", Sounding());
        }
        Enter(WorldContent.Dive2);
        Step(3 * 60);
        Assert.StartsWith("deep_swell_", Sounding());
        Assert.Empty(Logs.Errors);
    }
}
