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

    /// <summary>A start for "dotnet ARGS", with its output redirected.</summary>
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
