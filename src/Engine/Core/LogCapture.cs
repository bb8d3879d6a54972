namespace Engine;

/// <summary>The log lines written while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> lines = new();
    readonly Action<LogLevel, string> listener;

    internal LogCapture()
    {
        listener = (level, message) => { lock (lines) lines.Add((level, message)); };
        Log.AddListener(listener);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Of(LogLevel.Error);
    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    public IEnumerable<string> Of(LogLevel level)
    {
        foreach (var (l, m) in Lines)
            if (l == level) yield return m;
    }

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var (l, m) in Lines)
            if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    public void Dispose() => Log.RemoveListener(listener);
}
