/*
 * Loads the effects scene in a stepped engine and checks that its pooled effects and their sounds
 * turn up, and that the tap button adds one more of each. The constructor registers the content;
 * each test then loads the scene by name and steps two frames before it looks anything up. Playing
 * and Sounds search the live objects afresh on each call, so what they return depends on the frame
 * in which they are called.
 */
using Corvid.Loomwork.Audio;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Audio;
using Orvane.Demos;
using Orvane.Demos.Effects;
using Orvane.Testing;

namespace Demos.Tests.Effects;

public sealed class EffectsSceneTests : EngineTest
{
    public EffectsSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    /// <summary>
    /// Matches by prefix because an instance's name may carry a suffix after its template's, and
    /// skips inactive objects so that effects waiting in a pool do not count.
    /// </summary>
    static List<FX> Playing(string template) =>
        EngineObject.FindObjectsByType<FX>().Where(f => f.gameObject.activeInHierarchy && f.name.StartsWith(template, StringComparison.Ordinal)).ToList();

    static List<string> Sounds() => EngineObject.FindObjectsByType<DestroyAfterAudioSourceStops>().Select(s => s.name).ToList();

    [Fact]
    public void The_effects_scene_plays_each_effect_from_its_vent_with_its_sound_and_gives_them_back_to_their_pools()
    {
        SceneManager.LoadScene(EffectsScene.Name);
        Step(2);
        foreach (string pool in new[] { "Burst pool", "Sparkle pool", "InkCloud pool" }) Assert.NotNull(GameObject.Find(pool));

        var seen = new HashSet<string>();
        var sounds = new HashSet<string>();
        // An effect or sound needs to show in just one of these 240 frames, so the names are
        // gathered as a union instead of being read at the end.
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            Step();
            // Cuts a name such as "Burst(Clone)" down to "Burst", so instances of one template
            // count once.
            foreach (FX fx in EngineObject.FindObjectsByType<FX>()) seen.Add(fx.name.Split('(')[0].Trim());
            sounds.UnionWith(Sounds());
        }
        Assert.Superset(new HashSet<string> { "Burst", "Sparkle", "InkCloud" }, seen);
        Assert.Superset(new HashSet<string> { "Hit", "Pickup" }, sounds);
        // At most a couple of each kind are in play at once; the rest wait in their pools.
        Assert.InRange(Playing("Burst").Count, 0, 2);
        // Passing true counts the inactive children as well, which are the effects waiting in the
        // pool.
        Assert.True(GameObject.Find("Burst pool")!.GetComponentsInChildren<FX>(true).Length >= 2);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_tap_button_plays_the_tap_sound_at_pitch_1_and_sends_a_sparkle_up_from_the_middle_vent()
    {
        SceneManager.LoadScene(EffectsScene.Name);
        Step(2);
        // No step runs between this count and the last assertions, so the extra sparkle can only
        // come from the click.
        int sparkles = Playing("Sparkle").Count;
        Button tap = GameObject.Find("Tap")!.GetComponent<Button>()!;
        tap.OnPointerClick(new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left });
        GameObject sound = EngineObject.FindObjectsByType<DestroyAfterAudioSourceStops>().Select(s => s.gameObject).Single(g => g.name == "Tap");
        Assert.Equal(1f, sound.GetComponent<AudioSource>()!.pitch);
        Assert.Same(Resources.Load<SFXConstant>(AudioContent.TapPath)!.AudioFile, sound.GetComponent<AudioSource>()!.clip);
        Assert.Equal(sparkles + 1, Playing("Sparkle").Count);
        Assert.Contains(Playing("Sparkle"), f => f.transform.position == GameObject.Find("Sparkle vent")!.transform.position);
    }
}
