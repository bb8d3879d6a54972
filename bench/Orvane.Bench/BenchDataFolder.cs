namespace Orvane.Bench;

/// <summary>
/// The data folder of one benchmark process: made in the temporary folder under a name of its own (the process id
/// and a fresh id), and deleted with everything in it when the process is done with it or exits. Benchmarks run at
/// once (two terminals, a suite beside them) used to share one "orvane-bench" folder, and every one but the first
/// was told that another game process holds it, and wrote no log.
/// </summary>
public sealed class BenchDataFolder : IDisposable
{
    readonly string? previous;
    bool removed;

    BenchDataFolder(string path)
    {
        Path = path;
        previous = DataFolder.Override;
        Directory.CreateDirectory(path);
        DataFolder.Override = path;
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>The names of this process's folders start with this.</summary>
    public static string PrefixFor(int processId) =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orvane-bench-" + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");

    /// <summary>A new folder of this process's own, made the data folder until it is disposed.</summary>
    public static BenchDataFolder Make() => new(PrefixFor(Environment.ProcessId) + Guid.NewGuid().ToString("N"));

    /// <summary>Puts the data folder back and deletes this one (what a benchmark's child process still holds stays).</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        if (string.Equals(DataFolder.Override, Path, StringComparison.Ordinal)) DataFolder.Override = previous;
        Remove();
    }

    void OnExit(object? sender, EventArgs e) => Remove();

    void Remove()
    {
        if (removed) return;
        removed = true;
        Log.CloseFile();
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
