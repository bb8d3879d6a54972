/*
 * Checks that a change of the application's paused state reaches active listeners once, and that a
 * new game loop clears it.
 */
using Orvane.Testing;

namespace Engine.Tests.Loop;

public sealed class ApplicationPauseTests : EngineTest
{
    sealed class PauseListener : Behaviour
    {
        public readonly List<bool> Heard = new();

        /// <summary>
        /// Private and neither an override nor an interface method, so the engine has to find it by
        /// its name and signature.
        /// </summary>
        void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void Pausing_and_resuming_reach_scene_objects_and_kept_objects_once_per_change()
    {
        var inScene = new GameObject("scene root");
        PauseListener child = new GameObject("child", inScene.transform).AddComponent<PauseListener>();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        PauseListener keptListener = kept.AddComponent<PauseListener>();
        var asleep = new GameObject("inactive");
        PauseListener inactive = asleep.AddComponent<PauseListener>();
        asleep.SetActive(false);
        Step();

        Application.SetPaused(true);
        // Repeats the state already set, so it must not be heard: the lists hold one true and one
        // false.
        Application.SetPaused(true);
        Assert.True(Application.isPaused);
        Application.SetPaused(false);

        Assert.Equal([true, false], child.Heard);
        Assert.Equal([true, false], keptListener.Heard);
        Assert.Empty(inactive.Heard);
        Assert.False(Application.isPaused);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_new_loop_starts_in_the_foreground()
    {
        Application.SetPaused(true);
        // The flag is read through a static class and would otherwise carry over from the earlier
        // loop.
        using var next = new GameLoop(new ManualClock(1.0 / 60.0));
        Assert.False(Application.isPaused);
    }
}
