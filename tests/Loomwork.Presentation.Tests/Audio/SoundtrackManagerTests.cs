using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util.Lenses;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class SoundtrackManagerTests : AudioTest
{
    readonly SoundtrackManager manager;

    public SoundtrackManagerTests()
    {
        RegisterSoundtrack("A", null, Clip("a1", 30f), Clip("a2", 30f));
        RegisterSoundtrack("B", null, Clip("b1", 30f));
        // Of the three, this one alone has a fade-in, 1 s long, which lets a test catch a
        // returning song between half and full volume.
        RegisterSoundtrack("Slow", null, new OrvaneSoundtrackTransitionInfo(0.5f, 1f), Clip("slow", 30f));
        manager = BuildContainer().Resolve<SoundtrackManager>();
    }

    /// <summary>The song sounding now, as "clip@volume" (volume to two places), or "" when none.</summary>
    string Sounding()
    {
        // Songs that are fading out are listed too, so two songs at once would show as two entries
        // with a space between.
        var songs = manager.CurrentHandles.Values.Select(h => $"{h.Clip!.name}@{h.Volume:0.00}").ToArray();
        return string.Join(" ", songs);
    }

    static string ClipOf(string sounding) => sounding.Split('@')[0];

    [Fact]
    public void The_highest_priority_sounds_and_among_equals_the_lens_made_last()
    {
        ILens low = manager.RequestSoundtrackOverride(0, "A");
        Step();
        Assert.StartsWith("a", Sounding());
        Assert.EndsWith("@1.00", Sounding());

        ILens equal = manager.RequestSoundtrackOverride(0, "B");
        Step(31); // A's song fades out over B's 0.5 s, is dropped, then B's song starts
        Assert.Equal("b1@1.00", Sounding());

        // A lower priority opens a lens without disturbing B, so three lenses are open while one
        // song sounds.
        ILens lower = manager.RequestSoundtrackOverride(-1, "A");
        Step(40);
        Assert.Equal("b1@1.00", Sounding());
        Assert.Equal(3, manager.Lenses.TypedLenses.Count);
        low.Finish();
        equal.Finish();
        lower.Finish();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_silence_lens_fades_the_song_out_in_its_time_then_the_lens_below_goes_on_at_full_volume()
    {
        manager.RequestSoundtrackOverride(0, "A");
        Step();
        string first = ClipOf(Sounding());

        ILens silence = manager.RequestSilenceOverride(5, new SoundtrackTransitionInfo(0.5f, 0f));
        Step(15);
        Assert.Equal($"{first}@0.50", Sounding());

        // The fade follows game time: it stands still while the game is paused.
        Time.timeScale = 0f;
        Step(10);
        Assert.Equal($"{first}@0.50", Sounding());
        Time.timeScale = 1f;

        // With the 15 frames before the pause this makes 29 of 30, leaving 1/30 of the volume,
        // shown as 0.03; the next frame drops the song.
        Step(14);
        Assert.Equal($"{first}@0.03", Sounding());
        Step();
        Assert.Equal("", Sounding());

        silence.Finish();
        Step();
        string next = Sounding();
        Assert.EndsWith("@1.00", next);
        Assert.NotEqual(first, ClipOf(next)); // the playlist went on with its next clip
    }

    [Fact]
    public void Finishing_the_only_lens_cuts_the_song_at_the_next_update()
    {
        ILens lens = manager.RequestSoundtrackOverride(0, "B");
        Step();
        SoundtrackSongHandle song = manager.CurrentHandles.Values.Single();
        // No lens is left to supply a transition, so the song gets no fade and its object is
        // destroyed.
        lens.Finish();
        Step();
        Assert.Equal("", Sounding());
        Assert.True(song.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_displaced_song_not_yet_dropped_returns_over_its_own_fade_in()
    {
        ILens slow = manager.RequestSoundtrackOverride(0, "Slow");
        Step();
        ILens silence = manager.RequestSilenceOverride(1, new SoundtrackTransitionInfo(0.5f, 0f));
        // The song is at half volume but not yet dropped, so finishing the silence raises it again
        // from 0.50 instead of starting a song at full volume.
        Step(15);
        Assert.Equal("slow@0.50", Sounding());
        silence.Finish();
        Step(15); // back up at 1/s (the lens's fade-in of 1 s)
        Assert.Equal("slow@0.75", Sounding());
        Step(15);
        Assert.Equal("slow@1.00", Sounding());
        slow.Finish();

        // With a fade-in of 0 it comes back at once.
        manager.RequestSoundtrackOverride(0, "B");
        Step(32); // the finished lens's song fades out under B's 0.5 s first
        Assert.Equal("b1@1.00", Sounding());
        silence = manager.RequestSilenceOverride(1, new SoundtrackTransitionInfo(0.5f, 0f));
        Step(15);
        Assert.Equal("b1@0.50", Sounding());
        silence.Finish();
        Step();
        Assert.Equal("b1@1.00", Sounding());
    }

    /// <summary>Asks for a soundtrack from its per-frame callback, ahead of the manager's.</summary>
    [ExecutionOrder(-10)]
    sealed class LateRequester : Behaviour, IUpdate
    {
        public SoundtrackManager? Manager;
        public string? Soundtrack;
        public ILens? Lens;

        public void Update()
        {
            if (Soundtrack == null) return;
            Lens = Manager!.RequestSoundtrackOverride(9, Soundtrack);
            Soundtrack = null;
        }
    }

    [Fact]
    public void A_fresh_playlist_has_no_first_clip_so_a_request_made_during_the_frame_cuts_the_song_below_it()
    {
        manager.RequestSoundtrackOverride(0, "A");
        Step();
        // Priority -5 keeps this lens under A, so it can be inspected without changing what
        // sounds.
        var fresh = (SoundtrackManager.SoundtrackLens)manager.RequestSoundtrackOverride(-5, "B");
        Assert.Null(fresh.CurrentClipInfo); // its playlist has not started yet
        fresh.Finish();

        LateRequester requester = new GameObject("requester").AddComponent<LateRequester>();
        requester.Manager = manager;
        requester.Soundtrack = "B";
        Step();
        Assert.Equal("", Sounding()); // the new top lens had no clip yet: transition (0, 0), A's song is cut
        Step();
        Assert.Equal("b1@1.00", Sounding());
    }

    [Fact]
    public void A_soundtrack_without_a_template_is_logged_and_plays_silence()
    {
        manager.RequestSoundtrackOverride(0, "B");
        Step();
        ILens missing = manager.RequestSoundtrackOverride(1, "Nowhere");
        Assert.Contains(Logs.Errors, e => e.Contains("\"Audio/SoundTracks/Nowhere\""));
        Step();
        Assert.Equal("", Sounding()); // a silence lens with transition (0, 0) cuts the song below it
        missing.Finish();
        Step();
        // The lens for B stayed open beneath, and its fade-in of 0 brings the song back at full
        // volume in one frame.
        Assert.Equal("b1@1.00", Sounding());
    }

    [Fact]
    public void A_template_without_a_playlist_root_is_logged_and_plays_silence()
    {
        Resources.Register(OrvaneSoundtrack.TemplateFolder + "Bare", () => GameObject.CreateTemplate("Bare"));
        ILens lens = manager.RequestSoundtrackOverride(0, "Bare");
        Assert.Contains(Logs.Errors, e => e.Contains("no SoundtrackRoot"));
        Step();
        Assert.Equal("", Sounding());
        // The request stays open and silent until its caller finishes it; an unusable template
        // does not end it.
        Assert.False(lens.IsFinished);
    }

    [Fact]
    public void When_a_clip_ends_or_its_song_is_destroyed_the_playlist_goes_on()
    {
        RegisterSoundtrack("Short", null, Clip("s1", 0.1f), Clip("s2", 0.1f));
        manager.RequestSoundtrackOverride(0, "Short");
        var heard = new List<string>();
        // A clip of 0.1 s lasts six frames, so 40 frames hold at least the four runs asked for
        // below.
        for (int i = 0; i < 40; i++)
        {
            Step();
            heard.Add(ClipOf(Sounding()));
        }
        // Each clip plays about six frames, then the next one starts after at most two silent frames.
        string[] runs = heard.Where(h => h != "").Aggregate(new List<string>(), (l, h) => { if (l.Count == 0 || l[^1] != h) l.Add(h); return l; }).ToArray();
        Assert.True(runs.Length >= 4, string.Join(",", heard));
        for (int i = 1; i < runs.Length; i++) Assert.NotEqual(runs[i - 1], runs[i]);
        // A silent frame is an empty entry, so two in a row between clips would join into three
        // commas and fail.
        Assert.DoesNotContain(",,,", string.Join(",", heard));

        while (manager.CurrentHandles.Count == 0) Step();
        SoundtrackSongHandle song = manager.CurrentHandles.Values.Single();
        // Destroying the song object from outside must count as its end: the playlist then starts
        // another song under a new handle.
        EngineObject.Destroy(song.gameObject);
        Step(3);
        Assert.NotEqual("", Sounding());
        Assert.NotSame(song, manager.CurrentHandles.Values.Single());
    }

    [Fact]
    public void Finishing_a_lens_removes_its_playlist_while_its_song_may_still_fade_under_another()
    {
        ILens a = manager.RequestSoundtrackOverride(0, "A");
        Step();
        // Fetched before B is requested, while A's playlist is the only one under the manager.
        SoundtrackRoot playlist = manager.GetComponentsInChildren<SoundtrackRoot>().Single();
        manager.RequestSoundtrackOverride(1, "B");
        // Five frames plus the one after Finish are 6 of B's 30 fade-out frames, so A's song is
        // still there.
        Step(5);
        a.Finish();
        Step();
        Assert.True(playlist.gameObject.IsDestroyed);
        Assert.StartsWith("a", Sounding()); // still fading out under B
        // Songs hang directly under the manager and not under their playlist, so destroying the
        // playlist object does not take a fading song with it.
        Assert.All(manager.GetComponentsInChildren<SoundtrackSongHandle>(), h => Assert.Same(manager.transform, h.transform.parent));
    }
}
