/*
 * Checks in which frames a timer dispatcher fires, using a clock with a fixed frame length. Timer
 * builds an object with one responder, and Frames turns a run of steps into text with one mark per
 * frame. An interval of 1 s at 0.25 s per frame therefore reads "...x". Tests vary the refresh
 * mode, the time scale, the length of a frame and the moment of enabling.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Dispatch;

/// <summary>Frames of exactly 0.25 s, so intervals of whole seconds end on exact frames.</summary>
public sealed class OnTimerDispatcherTests : EngineTest
{
    public OnTimerDispatcherTests()
    {
        Clock.FrameSeconds = 0.25;
        LogResponder.Calls.Clear();
    }

    /// <summary>
    /// With min and max both at 1 the interval is exactly 1 s, or four frames; a test that needs a
    /// range passes its own bounds.
    /// </summary>
    OnTimerDispatcher Timer(OnTimerDispatcher.RefreshTimerMode mode, float min = 1f, float max = 1f, bool restart = false, bool active = true)
    {
        var go = new GameObject("timer");
        // Set before the component is added, so that an inactive timer is not enabled on the way.
        go.SetActive(active);
        return go.AddComponent<OnTimerDispatcher>(t =>
        {
            t.refreshMode = mode;
            t.minTimeBetweenDispatch = min;
            t.maxTimeBetweenDispatch = max;
            t.restartOnReEnable = restart;
            t.responders = [go.AddComponent<LogResponder>(r => r.Label = "tick")];
        });
    }

    /// <summary>Runs the frames one by one: "x" for a frame that fired, "." for one that did not.</summary>
    static string Frames(Action step, int frames)
    {
        string pattern = "";
        for (int i = 0; i < frames; i++)
        {
            step();
            // Take empties the log, so a mark stands for its own frame; two ticks within one frame
            // would still read "x".
            pattern += LogResponder.Take().Length > 0 ? "x" : ".";
        }
        return pattern;
    }

    [Fact]
    public void Always_fires_every_interval_and_a_paused_game_freezes_it()
    {
        Timer(OnTimerDispatcher.RefreshTimerMode.Always);
        Assert.Equal("...x...x", Frames(() => Step(), 8));
        // The pause starts right after a tick, so the full "...x" after resuming shows that the
        // six paused frames used up none of the interval.
        Time.timeScale = 0f;
        Assert.Equal("......", Frames(() => Step(), 6));
        Time.timeScale = 1f;
        Assert.Equal("...x", Frames(() => Step(), 4));
    }

    [Fact]
    public void A_frame_longer_than_the_interval_fires_once_and_drops_the_overshoot()
    {
        OnTimerDispatcher t = Timer(OnTimerDispatcher.RefreshTimerMode.Always);
        Step();
        // Raises the cap on a frame's delta time, which could otherwise shorten the 3 s jump.
        Time.maximumDeltaTime = 10f;
        Clock.Advance(3.0);
        Assert.Equal("x", Frames(() => Step(), 1));
        // The 3 s would cover several intervals, yet there is one tick and the countdown starts
        // again from a full 1 s, with no overshoot subtracted.
        Assert.Equal(1f, t.TimeLeft);
        Assert.Equal("...x", Frames(() => Step(), 4));
    }

    [Theory]
    [InlineData(false, "x...")]
    [InlineData(true, "...x")]
    public void A_re_enable_carries_on_or_restarts_the_countdown(bool restartOnReEnable, string afterEnable)
    {
        OnTimerDispatcher t = Timer(OnTimerDispatcher.RefreshTimerMode.Always, restart: restartOnReEnable);
        // Three frames use 0.75 s and leave 0.25 s. The eight disabled frames don't touch that
        // rest, so carrying on fires in the first frame after the enable, while a restart needs
        // four.
        Assert.Equal("...", Frames(() => Step(), 3));
        t.enabled = false;
        Assert.Equal("........", Frames(() => Step(), 8));
        t.enabled = true;
        Assert.Equal(restartOnReEnable ? 1f : 0.25f, t.TimeLeft);
        Assert.Equal(afterEnable, Frames(() => Step(), 4));
    }

    [Fact]
    public void OncePerEnable_fires_once_an_interval_after_each_enable()
    {
        OnTimerDispatcher t = Timer(OnTimerDispatcher.RefreshTimerMode.OncePerEnable);
        Assert.Equal("...x........", Frames(() => Step(), 12));
        t.enabled = false;
        t.enabled = true;
        Assert.Equal("...x....", Frames(() => Step(), 8));
        // Toggling the whole object counts as a new enable just as toggling the component does,
        // and earns one more tick.
        t.gameObject.SetActive(false);
        t.gameObject.SetActive(true);
        Assert.Equal("...x", Frames(() => Step(), 4));
    }

    [Fact]
    public void Initialized_while_inactive_it_waits_for_the_first_enable_and_intervals_stay_in_bounds()
    {
        OnTimerDispatcher t = Timer(OnTimerDispatcher.RefreshTimerMode.Always, min: 2f, max: 3f, active: false);
        t.Initialize();
        // Zero here means that no countdown has begun, not that a tick is due: the next four
        // frames stay silent.
        Assert.Equal(0f, t.TimeLeft);
        Assert.Equal("....", Frames(() => Step(), 4));
        t.gameObject.SetActive(true);
        Assert.InRange(t.TimeLeft, 2f, 3f);
        // A single value between 2 and 3 could be luck, so the refresh is repeated and its bounds
        // are checked every time.
        for (int i = 0; i < 200; i++)
        {
            t.RefreshTimer();
            Assert.InRange(t.TimeLeft, 2f, 3f);
        }
    }
}
