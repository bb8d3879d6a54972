/*
 * Checks that DotnetHost.RunToEnd empties both streams while the child runs. A caller that read
 * the output to its end first would wait on a child that is itself blocked on a full error pipe.
 */
using System.Diagnostics;
using Orvane.Testing;

namespace App.Tests;

[Trait("Speed", "Slow")]
public sealed class DotnetHostTests
{
    [Fact]
    public void A_child_that_fills_its_error_stream_before_it_writes_its_output_is_run_to_its_end()
    {
        // Four times what a pipe holds to the error stream, then a line of output.
        const int errorBytes = 256 * 1024;
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // tr turns each zero byte into an "e", so the error text is 262,144 characters long.
        start.ArgumentList.Add($"head -c {errorBytes} /dev/zero | tr '\\000' e >&2; echo done");

        (int exitCode, string output, string error) = DotnetHost.RunToEnd(start);

        Assert.Equal(0, exitCode);
        Assert.Equal("done\n", output);
        Assert.Equal(errorBytes, error.Length);
    }
}
