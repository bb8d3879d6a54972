namespace Engine;

/// <summary>
/// The log lines written while it is open; dispose to stop collecting. Reading its errors (through
/// <see cref="Errors"/>, <see cref="Lines"/>, <see cref="Of"/> or <see cref="Contains"/> for errors, or
/// dropping them with <see cref="Clear"/>) marks them as looked at, for every capture that holds them;
/// <see cref="UnreadErrors"/> lists the ones nobody has looked at, so a test can fail on an error it
/// never checked.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // Error entries (by their number in the log) that some capture has handed to a reader.
    static readonly HashSet<long> ErrorsRead = new();

    readonly List<(LogLevel Level, string Message, long Entry)> lines = new();

    internal LogCapture() { }

    internal void Add(LogLevel level, string message, long entry)
    {
        lock (lines) lines.Add((level, message, entry));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => Snapshot(markErrors: true);

    public IEnumerable<string> Errors => Of(LogLevel.Error);
    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    public IEnumerable<string> Of(LogLevel level)
    {
        foreach (var (l, m) in Snapshot(markErrors: level == LogLevel.Error))
            if (l == level) yield return m;
    }

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var (l, m) in Snapshot(markErrors: level == LogLevel.Error))
            if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The errors held here that no capture has handed to a reader yet; reading this marks nothing.</summary>
    public IReadOnlyList<string> UnreadErrors
    {
        get
        {
            var unread = new List<string>();
            lock (lines)
                lock (ErrorsRead)
                    foreach (var (l, m, e) in lines)
                        if (l == LogLevel.Error && !ErrorsRead.Contains(e)) unread.Add(m);
            return unread;
        }
    }

    /// <summary>Drops the lines collected so far (their errors count as looked at).</summary>
    public void Clear()
    {
        lock (lines)
        {
            MarkErrorsRead();
            lines.Clear();
        }
    }

    public void Dispose() => Log.Release(this);

    (LogLevel Level, string Message)[] Snapshot(bool markErrors)
    {
        lock (lines)
        {
            if (markErrors) MarkErrorsRead();
            var copy = new (LogLevel, string)[lines.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = (lines[i].Level, lines[i].Message);
            return copy;
        }
    }

    void MarkErrorsRead()
    {
        lock (ErrorsRead)
            foreach (var (l, _, e) in lines)
                if (l == LogLevel.Error) ErrorsRead.Add(e);
    }
}
