/*
 * Checks the components that play sound effects, and a key test that shows and hides a projectile.
 * Each spawner is created by the container on an object of its own, given its sounds, then
 * triggered by a dispatch, an animation event's name, a looping routine or a tap. The result is
 * read by listing the audio sources playing at that moment, whose objects carry the name of the
 * sound's asset. That list covers the whole scene, so sounds from earlier steps of a test count
 * until their clip has ended.
 */
using Corvid.Loomwork.Audio;
using Game.Tests.Combat;

namespace Game.Tests.Responders;

/// <summary>The sound-effect spawners, the button tap and the keyboard test of an effect.</summary>
public sealed class SoundResponderTests : CombatTest
{
    /// <summary>
    /// 4800 samples at 48000 a second last 0.1 seconds, or 6 frames, so a sound is over soon once a
    /// test steps on.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[4800], 1, 48000);

    /// <summary>
    /// The clip's name is the asset's name in lower case, so a test can tell which of the two a
    /// lookup goes by.
    /// </summary>
    static SFXConstant Sound(string name, bool withClip = true, bool pitched = false) => new()
    {
        name = name,
        ClipName = name.ToLowerInvariant(),
        AudioFile = withClip ? Clip(name) : null,
        IsPitch = pitched,
        MinPitch = 0.8f,
        MaxPitch = 1.2f,
        LoopInterval = 0.5f,
    };

    /// <summary>The sounds playing now, by their asset's name, with their pitch.</summary>
    static List<(string Name, float Pitch)> Playing() =>
        EngineObject.FindObjectsByType<AudioSource>().Where(s => s.isPlaying).Select(s => (s.gameObject.name, s.pitch)).OrderBy(p => p.name).ToList();

    T Spawner<T>() where T : Component, new() => Container.InstantiateComponent<T>(new GameObject("spawner"));

    [Fact]
    public void The_sound_responder_plays_at_a_drawn_pitch_or_1_and_only_once_when_asked()
    {
        Spawn2DSoundEffectOnAction spawner = Spawner<Spawn2DSoundEffectOnAction>();
        spawner.Constant = Sound("Hit", pitched: true);
        // Makes the expected draw by hand, then seeds alike again so that the spawner draws the
        // same pitch.
        Random.InitState(3);
        float pitch = Random.Range(0.8f, 1.2f);
        Random.InitState(3);
        spawner.DispatchEvent();
        Assert.Equal([("Hit", pitch)], Playing());
        spawner.Constant.IsPitch = false;
        Assert.Equal(1f, spawner.CalculatePitch());
        spawner.DispatchEvent();
        // No frame has been stepped in between, so the first sound is still playing beside the
        // second.
        Assert.Equal(2, Playing().Count);

        // Only once, and the first dispatch counts even when it had no clip to play.
        Spawn2DSoundEffectOnAction once = Spawner<Spawn2DSoundEffectOnAction>();
        once.Constant = Sound("Silent", withClip: false);
        once.SpawnOnlyOnce = true;
        once.DispatchEvent();
        Assert.True(once.HasSpawned);
        // Now there is a clip to play, so silence after the next dispatch shows that the first one
        // used up the only chance.
        once.Constant.AudioFile = Clip("late");
        once.DispatchEvent();
        Assert.DoesNotContain(Playing(), p => p.Name == "Silent");
    }

    [Fact]
    public void The_looping_routine_plays_every_interval_of_game_time_until_the_component_is_disabled()
    {
        Spawn2DSoundEffectOnAction spawner = Spawner<Spawn2DSoundEffectOnAction>();
        spawner.Constant = Sound("Drip");
        spawner.StartLooping();
        Assert.NotNull(spawner.IsLooping);
        // 29 frames are about 0.48 seconds, just short of the interval, so the first sound must
        // come after a full wait and not at the start.
        Step(29);
        Assert.Empty(Playing());
        Step(2); // 0.5 s at 1/60 s a frame
        Assert.Single(Playing());
        spawner.enabled = false;
        Assert.Null(spawner.IsLooping);
        // A whole second would have held two more intervals, and it is far longer than the clip.
        Step(60);
        Assert.Empty(Playing()); // the one played has ended and no other began

        // An interval of 0 gives no time to wait between sounds, so no routine may start and an
        // error is logged.
        spawner.Constant.LoopInterval = 0f;
        spawner.enabled = true;
        spawner.StartLooping();
        Assert.Null(spawner.IsLooping);
        Assert.Contains(Logs.Errors, e => e.Contains("loop interval", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void The_random_sound_responder_picks_one_entry_at_pitch_1_and_an_empty_list_plays_nothing()
    {
        SpawnRandom2DSoundEffectOnAction spawner = Spawner<SpawnRandom2DSoundEffectOnAction>();
        spawner.Constants = [Sound("A"), Sound("B"), Sound("C")];
        Random.InitState(11);
        int index = Random.Range(0, 3);
        Random.InitState(11);
        spawner.DispatchEvent();
        Assert.Equal([(spawner.Constants[index]!.name, 1f)], Playing());

        SpawnRandom2DSoundEffectOnAction empty = Spawner<SpawnRandom2DSoundEffectOnAction>();
        // As with the single sound, a dispatch that finds nothing to play still counts as the one
        // allowed. The sound left playing at the end is the first spawner's.
        empty.SpawnOnlyOnce = true;
        empty.DispatchEvent();
        Assert.True(empty.HasSpawned);
        empty.Constants = [Sound("Late")];
        empty.DispatchEvent();
        Assert.Single(Playing());
    }

    [Fact]
    public void Animation_events_play_the_first_named_entry_with_a_clip_and_log_the_ones_without()
    {
        Spawn2DSoundEffect spawner = Spawner<Spawn2DSoundEffect>();
        SFXConstant broken = Sound("Step", withClip: false);
        SFXConstant step = Sound("Step");
        step.name = "StepSound";
        // Traced for "step": Other does not match, the broken entry matches but has no clip and is
        // logged, null is passed over, and StepSound plays. The last entry would match too, but
        // the search has ended by then. StepSound is found although its asset was renamed, so the
        // lookup goes by the clip's name.
        spawner.Constants.AddRange([Sound("Other"), broken, null, step, Sound("Step")]);

        spawner.SpawnSound("step");
        Assert.Equal([("StepSound", 1f)], Playing());
        Assert.Equal(["step is null"], Logs.Errors);
        Logs.Clear();

        spawner.SpawnSound("nothing by that name");
        // The one sound is still that of the call before: an unknown name plays nothing and logs
        // nothing.
        Assert.Single(Playing());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_button_tap_plays_the_sound_its_scene_binds_at_pitch_1()
    {
        // Bound before the tap component is created, since that is when it is injected. The sound
        // is marked as pitched, so the pitch of 1 shows that a tap ignores the mark.
        Container.Bind<SFXConstant>().FromInstance(Sound("Tap", pitched: true));
        ButtonTapSFX tap = Spawner<ButtonTapSFX>();
        tap.Tap();
        tap.Tap();
        Assert.Equal([("Tap", 1f), ("Tap", 1f)], Playing());
    }

    [Fact]
    public void The_key_test_shows_the_projectile_on_space_up_and_hides_it_once_its_particles_are_gone()
    {
        InputModule input = InputModule.Require();
        var projectile = new GameObject("projectile");
        projectile.SetActive(false);
        ParticleEmitter emitter = new GameObject("particles").AddComponent<ParticleEmitter>();
        emitter.emitting = false;
        PlayAnimOnKeyUp test = new GameObject("test").AddComponent<PlayAnimOnKeyUp>();
        (test.mainProjectile, test.mainParticleSystem) = (projectile, emitter);

        Step();
        Assert.False(projectile.activeSelf);
        emitter.Play();
        // The key has to be down for one frame and up in the next, because the release is noticed
        // only as a change between frames.
        input.SetKey(KeyCode.Space, true);
        Step();
        input.SetKey(KeyCode.Space, false);
        Step();
        Assert.True(projectile.activeSelf); // released while the particles live
        // Clearing also removes the particles already in the air. Without it they would live on
        // and keep the projectile in view.
        emitter.Stop(clear: true);
        Step();
        Assert.False(projectile.activeSelf);
    }
}
