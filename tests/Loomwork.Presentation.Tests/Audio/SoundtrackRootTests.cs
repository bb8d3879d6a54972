/*
 * Checks the order in which SoundtrackRoot hands out clips, without playing them. Playlist builds
 * a root on its own object, Initialize must run before NextClip yields a clip, and Take collects
 * the names from repeated calls, writing "none" for null. The stinger comes first with its own
 * transition, then the clips follow in shuffled cycles.
 */
using Corvid.Loomwork.Audio;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class SoundtrackRootTests : EngineTest
{
    static readonly AudioMixerGroup Group = new AudioMixer("m").masterGroup;

    static SoundtrackRoot Playlist(AudioClip? stinger, params AudioClip[] clips)
    {
        SoundtrackRoot root = new GameObject("playlist").AddComponent<SoundtrackRoot>();
        root.IntroStinger = stinger;
        // Differs from the playlist transition of (0.5, 0), so a stinger handed out with the wrong
        // one is caught; that other transition is left at the root's own default.
        root.ToStingerTransition = new OrvaneSoundtrackTransitionInfo(0.25f, 0.75f);
        root.RandomWithoutRepetition = new List<AudioClip?>(clips);
        root.Group = Group;
        return root;
    }

    static AudioClip Named(string name) => AudioClip.Create(name, 10, 1, 48000);

    static List<string> Take(SoundtrackRoot root, int count)
    {
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            SoundtrackInfo? next = root.NextClip();
            names.Add(next == null ? "none" : next.ClipInfo.Clip!.name);
        }
        return names;
    }

    [Fact]
    public void A_stinger_plays_once_then_cycles_of_every_clip_with_the_last_of_a_cycle_in_the_middle_of_the_next()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            // A fixed seed makes a failing shuffle repeatable, and twenty of them try out many
            // orders.
            Random.InitState(seed);
            SoundtrackRoot root = Playlist(Named("intro"), Named("a"), Named("b"), Named("c"));
            root.Initialize();
            SoundtrackInfo stinger = root.NextClip()!;
            Assert.Equal("intro", stinger.ClipInfo.Clip!.name);
            Assert.Equal((0.25f, 0.75f), (stinger.TransitionInfo.FadeOutPreviousDuration, stinger.TransitionInfo.FadeInCurrentDuration));
            Assert.Same(Group, stinger.ClipInfo.Group);

            List<string> played = Take(root, 3 * 6);
            for (int cycle = 0; cycle < 6; cycle++)
            {
                List<string> c = played.GetRange(cycle * 3, 3);
                Assert.Equal(new[] { "a", "b", "c" }, c.Order());
                // The clip that ended the last cycle comes second of three: after a, b, c the next
                // cycle is a, c, b or b, c, a. That keeps it from playing twice in a row at the
                // boundary.
                if (cycle > 0) Assert.Equal(played[cycle * 3 - 1], c[1]);
            }
            for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        }
    }

    [Fact]
    public void Clips_come_with_the_playlist_transition()
    {
        SoundtrackRoot root = Playlist(null, Named("a"), Named("b"));
        root.Initialize();
        SoundtrackInfo first = root.NextClip()!;
        Assert.Equal(0.5f, first.TransitionInfo.FadeOutPreviousDuration);
        Assert.Equal(0f, first.TransitionInfo.FadeInCurrentDuration);
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, true, 7)]
    [InlineData(new[] { "a" }, false, 5)]
    [InlineData(new string[0], true, 3)]
    [InlineData(new string[0], false, 2)]
    public void Small_playlists_alternate_repeat_or_end(string[] clips, bool stinger, int take)
    {
        SoundtrackRoot root = Playlist(stinger ? Named("intro") : null, clips.Select(Named).ToArray());
        // The early call must not use up the stinger, which is still expected as the first clip
        // after Initialize.
        Assert.Null(root.NextClip()); // not initialized yet: nothing to play
        root.Initialize();
        List<string> played = Take(root, take);
        if (stinger) Assert.Equal("intro", played[0]);
        List<string> rest = stinger ? played.Skip(1).ToList() : played;
        switch (clips.Length)
        {
            // Two clips leave strict alternation as the only order without repeats, and the list
            // must not run out.
            case 2:
                for (int i = 1; i < rest.Count; i++) Assert.NotEqual(rest[i - 1], rest[i]);
                Assert.DoesNotContain("none", rest);
                break;
            case 1:
                Assert.All(rest, n => Assert.Equal("a", n));
                break;
            default:
                Assert.All(rest, n => Assert.Equal("none", n));
                break;
        }
    }

    [Fact]
    public void Finish_removes_the_playlist_object_once()
    {
        SoundtrackRoot root = Playlist(null, Named("a"));
        // Finish works without Initialize, and the Step lets the engine carry out the removal
        // before it is checked.
        root.Finish();
        Step();
        Assert.True(root.gameObject.IsDestroyed);
        root.Finish();
        Step();
        Assert.Empty(Logs.Errors);
    }
}
