using System.Diagnostics;

namespace Orvane.Testing;

/// <summary>Runs the .NET host (the "dotnet" command) as a child process of a test.</summary>
internal static class DotnetHost
{
    /// <summary>The host that runs these tests when it is "dotnet", else the one on the PATH.</summary>
    public static string Path
    {
        get
        {
            string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            string? self = Environment.ProcessPath;
            return self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }

    /// <summary>
    /// How long a test waits at most for a child to get going (a game to load its first scene, a program to say it is
    /// ready): a guard against a child that hangs, never a measure. A busy machine takes far longer than a quiet one (a
    /// game's first scene took 30 s with eight games starting at once at a load of 90), so the guard is generous, and a
    /// child that ends meanwhile ends the wait at once (<see cref="WaitWhileRunning"/>).
    /// </summary>
    public static readonly TimeSpan StartUpLimit = TimeSpan.FromMinutes(5);

    /// <summary>How long a test waits at most for a child it asked to end (by a signal) to be gone: a guard, as above.</summary>
    public static readonly TimeSpan ExitLimit = TimeSpan.FromMinutes(2);

    /// <summary>How long a test waits at most for a child it runs to its end (a build of a small project): a guard, as above.</summary>
    public static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Runs a child to its end; its exit code and all it wrote to its output and to its error stream. The two are read
    /// side by side: a child that fills the pipe of a stream nobody reads (64 KB on Linux) waits until somebody does, so
    /// reading one stream to its end before the other never ends when the child writes that much to the other first.
    /// A child still running after <see cref="RunLimit"/> is killed and reported.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunToEnd(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException($"'{start.FileName}' did not start.");
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> error = child.StandardError.ReadToEndAsync();
        bool ended = child.WaitForExit(RunLimit);
        if (!ended) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        if (!ended) throw new TimeoutException($"'{start.FileName}' did not end within {RunLimit}; it wrote:\n{output.Result}\n{error.Result}");
        return (child.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Waits until <paramref name="seen"/> is set, <paramref name="child"/> has exited or <see cref="StartUpLimit"/>
    /// has passed; whether it was set.
    /// </summary>
    public static bool WaitWhileRunning(ManualResetEventSlim seen, Process child)
    {
        var clock = Stopwatch.StartNew();
        while (!seen.Wait(TimeSpan.FromMilliseconds(100)))
        {
            if (child.HasExited || clock.Elapsed > StartUpLimit) return seen.IsSet;
        }
        return true;
    }

    /// <summary>
    /// A start for "dotnet ARGS", with its output redirected; it runs under the tests' own locale whatever the shell's
    /// (<see cref="TestAssemblySetup.ChildLocale"/>, in the test process's environment): a game started so speaks the
    /// language the tests expect, and the SDK writes its messages untranslated.
    /// </summary>
    public static ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo(Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The folder that holds Orvane.sln, found upwards from the test's own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Orvane.sln"))) return dir.FullName;
        throw new InvalidOperationException("Orvane.sln was not found above " + AppContext.BaseDirectory);
    }
}
