/*
 * Drives a LogGuard by hand: a test logs errors, reads or drops some through its own capture, then
 * calls Finish with the method the guard should judge. Finish throws when errors are left unread,
 * unless that method is marked as expecting them. The two empty methods exist to be passed as
 * reflection data and are not run.
 */
using System.Reflection;
using Orvane.Testing;

namespace Engine.Tests.Core;

/// <summary>The guard every test runs under, tried on its own.</summary>
public sealed class LogGuardTests
{
    static readonly MethodInfo Plain = typeof(LogGuardTests).GetMethod(nameof(PlainTest), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo Expecting = typeof(LogGuardTests).GetMethod(nameof(ExpectingTest), BindingFlags.NonPublic | BindingFlags.Static)!;

    static void PlainTest() { }

    [ExpectsErrors]
    static void ExpectingTest() { }

    [Fact]
    public void An_error_read_back_through_any_capture_passes()
    {
        using var testsOwn = Log.Capture();
        var guard = new LogGuard();
        Log.Warning("only a warning");
        Log.Error("seen by the test");
        // Reading Errors marks what was logged so far as seen; the next error is settled by Clear
        // instead.
        Assert.Contains(testsOwn.Errors, e => e == "seen by the test");
        Log.Error("dropped on purpose");
        testsOwn.Clear();
        guard.Finish(Plain);
    }

    [Fact]
    [ExpectsErrors("the errors left unread here are the point of the test")]
    public void An_error_nobody_reads_fails_a_test_unless_it_expects_errors()
    {
        using var testsOwn = Log.Capture();
        var guard = new LogGuard();
        Log.Error("checked");
        Assert.Single(testsOwn.Errors);
        Log.Error("logged after the last look");
        var failure = Assert.Throws<UncheckedErrorsException>(() => guard.Finish(Plain));
        Assert.Contains("1 error(s)", failure.Message);
        Assert.Contains("logged after the last look", failure.Message);
        // The message lists just the error logged after the last read, so the one already looked
        // at must be absent.
        Assert.DoesNotContain("- checked", failure.Message);

        var expecting = new LogGuard();
        Log.Error("expected and unread");
        expecting.Finish(Expecting);
    }
}
