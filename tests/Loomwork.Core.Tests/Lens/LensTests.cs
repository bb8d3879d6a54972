/*
 * Checks single lenses without a manager: the actions registered with Always, the promise and the
 * finished flag, and the update and finish delegates of MutableLens. Callbacks write to calls, so
 * the expected lists fix both how often and in which order they run.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Loomwork.Core.Tests.Lens;

public sealed class LensTests
{
    readonly List<string> calls = new();

    [Fact]
    public void Finishing_runs_the_always_actions_once_and_late_ones_at_once()
    {
        var lens = new Corvid.Loomwork.Util.Lenses.Lens();
        lens.Always(() => calls.Add("a"));
        lens.Always(() => calls.Add("b"));
        Assert.False(lens.IsFinished);
        Assert.True(lens.Promise.IsPending());

        lens.Finish();
        // A repeated Finish must not run the registered actions again.
        lens.Finish();
        Assert.Equal(["a", "b"], calls);
        Assert.True(lens.IsFinished);
        Assert.True(lens.Promise.IsResolved());

        lens.Always(() => calls.Add("late"));
        Assert.Equal(["a", "b", "late"], calls);
    }

    [Fact]
    public void Mutable_lens_reports_real_data_changes_and_every_finish()
    {
        var lens = new MutableLens<float>();
        lens.UpdateDelegate = (previous, l) => calls.Add($"update {previous}->{l.Data}");
        lens.FinishDelegate = l => calls.Add($"finish {l.IsFinished}");

        // A new float lens already holds 0, so setting 0 is no change and calls no delegate; the
        // same goes for the second 2.
        lens.SetData(0f);
        lens.SetData(2f);
        lens.SetData(2f);
        lens.SetData(3f);
        lens.Finish();
        // FinishDelegate, unlike the Always actions, runs on both calls, and it sees IsFinished as
        // true from the first one on.
        lens.Finish();

        Assert.Equal(["update 0->2", "update 2->3", "finish True", "finish True"], calls);
    }

    [Fact]
    public void A_throwing_finish_delegate_reaches_the_caller_after_the_lens_is_finished()
    {
        using var logs = Log.Capture();
        var lens = new MutableLens<int> { FinishDelegate = _ => throw new InvalidProgramException() };
        Assert.Throws<InvalidProgramException>(lens.Finish);
        // The flag is set before the delegate runs, so the exception cannot leave the lens
        // unfinished.
        Assert.True(lens.IsFinished);
    }
}
