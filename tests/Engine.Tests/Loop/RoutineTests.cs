/*
 * Checks when routines start, resume and stop. StartRoutine runs a routine up to its first wait at
 * once, and the frames made by Step carry it further. The routines write to one log list, and the
 * tests compare its entries, their count or the frame numbers in them. Failures inside a routine
 * are expected in the engine's log and not as exceptions in the test.
 */
using System.Collections;
using Orvane.Testing;

namespace Engine.Tests.Loop;

public class RoutineTests : EngineTest
{
    readonly List<string> log = new();

    /// <summary>
    /// Empty because it only has to be a component that routines can be started on.
    /// </summary>
    sealed class Host : Behaviour { }

    Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// The first entry is written during StartRoutine and the second once the instruction is over,
    /// so the two frame numbers show how long the wait took.
    /// </summary>
    IEnumerator Yielding(object? instruction, string tag)
    {
        log.Add($"{tag} start f{Time.frameCount}");
        yield return instruction;
        log.Add($"{tag} resumed f{Time.frameCount}");
    }

    public static IEnumerable<object[]> FrameWaits()
    {
        // instruction, frame count at which the routine (started in frame 1) resumes
        yield return new object[] { "null", 2 };
        // Frame 1 is at about 0.0167 s, so the wait is over at about 0.0567 s. Frame 3, at 0.05 s,
        // is too early and frame 4, at about 0.0667 s, is the first that is late enough.
        yield return new object[] { "seconds 0.04", 4 };     // started at 1/60 s: 0.04 s later falls between frames 3 and 4
        yield return new object[] { "realtime 0.04", 4 };
        yield return new object[] { "fixed", 2 };
        yield return new object[] { "end", 1 };
        yield return new object[] { "until", 3 };
    }

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void Each_wait_kind_resumes_on_the_right_frame(string kind, int frame)
    {
        Host host = MakeHost();
        Step(); // frame 1 begins the test; start the routine from inside frame 1's update phase
        int untilFrame = 3;
        object? instruction = kind switch
        {
            "null" => null,
            "seconds 0.04" => new WaitForSeconds(0.04f),
            "realtime 0.04" => new WaitForSecondsRealtime(0.04f),
            "fixed" => WaitForFixedUpdate.Instance,
            "end" => WaitForEndOfFrame.Instance,
            "until" => new WaitUntil(() => Time.frameCount >= untilFrame),
            _ => throw new ArgumentException(kind),
        };
        // Step has finished frame 1 and no other has begun, so the frame count is still 1 when the
        // first part runs.
        host.StartRoutine(Yielding(instruction, "r"));
        Assert.Equal(new[] { "r start f1" }, log);
        // Stops as soon as the second entry appears. A routine that never resumes ends the loop
        // after six frames, and reading log[1] then fails the test.
        for (int i = 0; i < 6 && log.Count < 2; i++)
        {
            if (kind == "end" && i == 0) break;
            Step();
        }
        if (kind == "end")
        {
            // started after frame 1 ended: resumes at the end of frame 2
            Step();
            Assert.Equal("r resumed f2", log[1]);
            return;
        }
        Assert.Equal($"r resumed f{frame}", log[1]);
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        Host host = MakeHost();
        Time.timeScale = 0f;
        host.StartRoutine(Yielding(new WaitForSeconds(0.01f), "scaled"));
        host.StartRoutine(Yielding(new WaitForSecondsRealtime(0.01f), "real"));
        // At scale 0 scaled time stands still, however many frames pass, while one frame of real
        // time, 1/60 s, already exceeds 0.01 s.
        Step(5);
        Assert.Contains(log, l => l.StartsWith("real resumed"));
        Assert.DoesNotContain(log, l => l.StartsWith("scaled resumed"));
        Time.timeScale = 1f;
        Step(2);
        Assert.Contains(log, l => l.StartsWith("scaled resumed"));
    }

    [Fact]
    public void Nested_routines_and_handles_resume_their_parent_when_done()
    {
        Host host = MakeHost();
        IEnumerator Child()
        {
            log.Add("child a");
            yield return null;
            log.Add("child b");
        }
        IEnumerator Parent()
        {
            yield return Child();
            log.Add("after nested");
            Routine other = host.StartRoutine(Child());
            yield return other;
            log.Add("after handle");
            yield return Empty();
            log.Add("after empty");
        }
        static IEnumerator Empty() { yield break; }

        Routine parent = host.StartRoutine(Parent());
        Assert.Equal(new[] { "child a" }, log);
        // The child ends in this step and the parent goes on in the same frame. It then starts a
        // second child, whose first part runs at once, hence the second "child a".
        Step();
        Assert.Equal(new[] { "child a", "child b", "after nested", "child a" }, log);
        // The handle's routine ends here and the parent follows in the same frame. Empty finishes
        // without waiting, so it costs no further frame.
        Step();
        Assert.Equal(new[] { "child a", "child b", "after nested", "child a", "child b", "after handle", "after empty" }, log);
        Assert.True(parent.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_object_but_not_with_the_component()
    {
        Host host = MakeHost();
        IEnumerator Ticker()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
        Routine r = host.StartRoutine(Ticker());
        host.enabled = false;
        Step(2);
        // One tick at the start and one for each of two frames: disabling the component did not
        // stop the routine.
        Assert.Equal(3, log.Count);
        host.gameObject.SetActive(false);
        Step(2);
        Assert.Equal(3, log.Count);
        Assert.False(r.IsRunning);

        // Waking the object does not revive the first routine; if it did, the final count would be
        // above five.
        host.gameObject.SetActive(true);
        Routine r2 = host.StartRoutine(Ticker());
        // Destroying takes effect at the end of the frame, so the new routine still ticks once in
        // the next step: 3 + 1 + 1 = 5.
        EngineObject.Destroy(host.gameObject);
        Step(3);
        Assert.False(r2.IsRunning);
        Assert.Equal(5, log.Count); // one first step, one more in the destroying frame
    }

    [Fact]
    public void A_throwing_routine_stops_alone_and_is_logged()
    {
        Host host = MakeHost();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
        IEnumerator Good()
        {
            for (int i = 0; i < 3; i++) { yield return null; log.Add("good"); }
        }
        Routine bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        // Good waits before each entry, so three entries mean that it ran in all three frames
        // despite the failure beside it.
        Step(3);
        Assert.False(bad.IsRunning);
        Assert.Equal(3, log.Count);
        Assert.Contains(Logs.Errors, e => e.Contains("routine failure"));
    }

    /// <summary>
    /// With true, the exception is thrown while StartRoutine is still running the first part; with
    /// false, it comes in a later frame. The outcome has to be the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_nested_routine_ends_the_routine_that_yielded_it(bool throwsAtOnce)
    {
        Host host = MakeHost();
        IEnumerator Inner()
        {
            if (!throwsAtOnce) yield return null;
            throw new InvalidOperationException("nested failure");
        }
        IEnumerator Middle()
        {
            yield return Inner();
            log.Add("middle went on");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            log.Add("outer went on");
        }
        IEnumerator Watcher(Routine watched)
        {
            yield return watched;
            log.Add("watcher resumed");
        }
        Routine outer = host.StartRoutine(Outer());
        // In the case that throws at once, the handle is already done when the watcher starts
        // waiting, and the watcher must still resume.
        host.StartRoutine(Watcher(outer));
        Step(3);
        Assert.True(outer.IsDone);
        Assert.Equal(new[] { "watcher resumed" }, log); // a routine waiting on the handle hears that it ended
        // The failure passes through three nested routines but is logged once, not once per level.
        Assert.Single(Logs.Errors, e => e.Contains("nested failure"));
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_stopped_routine()
    {
        Host host = MakeHost();
        host.gameObject.SetActive(false);
        // The caller gets a Routine object and not null, so it can be asked for its state. The
        // body never ran, which is why the log is empty.
        Routine r = host.StartRoutine(Yielding(null, "x"));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
        Assert.NotEmpty(Logs.Errors);
    }

    [Fact]
    public void Waiting_on_an_async_operation()
    {
        Host host = MakeHost();
        SceneManager.Register("S", _ => new GameObject("in S"));
        IEnumerator Load()
        {
            // Additive loading keeps the present scene, and with it the host that runs this
            // routine.
            AsyncOperation op = SceneManager.LoadSceneAsync("S", LoadSceneMode.Additive);
            yield return op;
            log.Add($"loaded f{Time.frameCount} {op.isDone}");
        }
        host.StartRoutine(Load());
        // Takes more frames than needed. The entry carries its frame number, so a routine that
        // resumed later than frame 1 would fail the comparison.
        Step(3);
        Assert.Equal(new[] { "loaded f1 True" }, log);
    }
}
