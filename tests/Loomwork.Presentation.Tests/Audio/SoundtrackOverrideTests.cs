/*
 * Checks how a SoundtrackOverride turns being enabled into a request on the manager: enabling
 * opens a lens, disabling finishes it, and a later enable opens a new one. With a soundtrack asset
 * the lens has a playlist, without one it is silent.
 */
using Corvid.Loomwork.Audio;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class SoundtrackOverrideTests : AudioTest
{
    [Fact]
    public void The_override_holds_its_request_while_enabled_and_a_new_one_on_every_enable()
    {
        RegisterSoundtrack("Calm", null, Clip("calm", 30f));
        SoundtrackManager manager = BuildContainer().Resolve<SoundtrackManager>();
        var soundtrack = new OrvaneSoundtrack { name = "Calm" };

        var go = new GameObject("override");
        // The object stays inactive while the fields are set, because enabling makes the request
        // from the values it finds then.
        go.SetActive(false);
        SoundtrackOverride over = go.AddComponent<SoundtrackOverride>();
        over.Manager = manager;
        over.Soundtrack = soundtrack;
        over.Priority = 3;
        go.SetActive(true);
        Step();
        SoundtrackManager.SoundtrackLens first = manager.Lenses.TypedLenses.Single();
        Assert.Same(first, over.SoundtrackLens);
        Assert.Equal(3, first.Priority);
        Assert.NotNull(first.Playlist);
        Assert.Equal("calm@1", manager.CurrentHandles.Values.Select(h => $"{h.Clip!.name}@{h.Volume}").Single());

        over.enabled = false;
        Assert.True(first.IsFinished);
        Assert.Null(over.SoundtrackLens);
        over.enabled = true;
        // No Step is needed: the finished lens has left the list and the new one is in it as soon
        // as the override is enabled.
        Assert.NotSame(first, manager.Lenses.TypedLenses.Single());

        // Without an asset it asks for silence with its own transition.
        over.enabled = false;
        over.Soundtrack = null;
        over.SilenceTransitionInfo = new OrvaneSoundtrackTransitionInfo(0.25f, 0f);
        over.enabled = true;
        SoundtrackManager.SoundtrackLens silence = manager.Lenses.TypedLenses.Single();
        Assert.Null(silence.Playlist);
        Assert.Equal(0.25f, silence.TransitionInfo.FadeOutPreviousDuration);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_override_that_was_never_injected_says_so_instead_of_failing()
    {
        // Nothing sets Manager here, so the override has to end in a logged error, not an
        // exception.
        new GameObject("lonely").AddComponent<SoundtrackOverride>();
        Step();
        Assert.Contains(Logs.Errors, e => e.Contains("no soundtrack manager"));
    }
}
