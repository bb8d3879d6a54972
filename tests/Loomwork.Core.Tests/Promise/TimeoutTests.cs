/*
 * Runs the Timeout routine on the test engine's loop and checks that it rejects a pending promise
 * by real time and leaves a settled one alone.
 */
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Promise;

public sealed class TimeoutTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.11f, 7)]
    [InlineData(1.01f, 61)]
    public void A_pending_deferred_is_rejected_once_the_real_time_limit_has_passed(float limit, int framesBeforeRejection)
    {
        // Stops scaled time, so only real time can reach the limit. With steps of 1/60 s, 0.11 s
        // is 6.6 frames, hence 7, and 1.01 s is 60.6, hence 61. Limits of zero or less reject
        // within StartRoutine, before any step.
        Time.timeScale = 0f;
        var d = new Deferred();
        Loop.StartRoutine(d.Timeout(limit));
        for (int frame = 0; frame < framesBeforeRejection; frame++)
        {
            Assert.True(d.IsPending(), $"rejected early, after {frame} frames");
            Step();
        }
        Assert.True(d.IsRejected());
        Assert.Equal("timed out", d.Error!.Message);
    }

    [Fact]
    public void Real_time_without_frames_counts()
    {
        var d = new Deferred();
        Loop.StartRoutine(d.Timeout(5f));
        // Moves real time on without a frame; the single step that follows must notice that the
        // limit has passed.
        Clock.Advance(5.0);
        Step();
        Assert.True(d.IsRejected());
    }

    [Fact]
    public void A_deferred_settled_in_time_is_left_alone_and_the_routine_ends()
    {
        var d = new Deferred<int>();
        Routine routine = Loop.StartRoutine(d.Timeout(1f));
        Step(10);
        d.Resolve(3);
        Step();
        Assert.True(routine.IsDone);
        // Runs well past the one-second limit (100 frames are about 1.67 s) to show that no late
        // rejection or error follows.
        Step(100);
        Assert.True(d.IsResolved());
        Assert.Equal(3, d.Result);
        Assert.Empty(Logs.Errors);
    }
}
