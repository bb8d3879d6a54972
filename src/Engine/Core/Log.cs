using System.Globalization;

namespace Engine;

/// <summary>
/// The engine log: one line per entry, to standard error and to the file <see cref="FileName"/> in the data folder, as
/// "2025-03-14T10:15:02.123Z [frame 120] Warning: message" (UTC time to the millisecond, the frame
/// number, the level for warnings and errors; line breaks inside a message become " | ", and other control
/// characters, which a path or a value read from a file may hold, are written as escapes, as
/// <see cref="TerminalText"/> writes them, so that none reaches the terminal or the file). Each run
/// starts a file of its own: the one an earlier run left gets ".1" after its name (the one before that
/// ".2", up to <see cref="KeptFiles"/> old files; older ones are deleted). A file is also kept
/// under <see cref="MaxFileBytes"/>: a full one is set aside the same way and a new one started. Only the
/// process that holds the data folder (<see cref="Storage.DataFolderLock"/>, taken by the first line) writes
/// or sets aside these files; a second game on the folder says so once and logs to standard error only, as does
/// a game whose data folder cannot be named as given (<see cref="DataFolder.Problem"/>).
/// A file that cannot be written (a full disk, a lost folder) is given up: standard error says so once and
/// its lines are dropped; logging itself never fails. Lines written with <see cref="Debug"/> appear only
/// when <see cref="IsDebugBuild"/> is set. Safe to call from any thread.
/// </summary>
public static class Log
{
    /// <summary>The log file's name in the data folder (the product's <see cref="ProductIdentity.LogFileName"/>).</summary>
    public static string FileName => ProductIdentity.Current.LogFileName;

    static readonly object Gate = new();
    static RotatingLogFile? file;
    static bool fileFailed;
    // Another game process holds the data folder: its log files are not this one's to write or set aside.
    static bool fileElsewhere;
    // The log files this run has written: opening one of them again continues it.
    static readonly HashSet<string> OpenedThisRun = new(StringComparer.Ordinal);
    static readonly List<Action<LogLevel, string>> Listeners = new();
    static readonly List<LogCapture> Captures = new();
    static long entries;

    /// <summary>Whether debug-only diagnostics are written (on in debug builds, switchable at run time).</summary>
    public static bool IsDebugBuild { get; set; }
#if DEBUG
        = true;
#else
        = false;
#endif

    /// <summary>Write lines to standard error (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Write lines to the log file in the data folder (on by default).</summary>
    public static bool ToFile { get; set; } = true;

    /// <summary>The size at which the log file is set aside and a new one started (read when the file opens).</summary>
    public static long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How many set-aside log files (earlier runs, or full files of this one) are kept (read when the file opens).</summary>
    public static int KeptFiles { get; set; } = 4;

    /// <summary>The lowest level written to the console; lower lines still reach the file and listeners.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void Debug(string message)
    {
        if (IsDebugBuild) Write(LogLevel.Debug, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context == null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[]? listeners = null;
        LogCapture[]? captures = null;
        long entry;
        lock (Gate)
        {
            entry = ++entries;
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string line = Format(level, message);
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
            if (ToFile) WriteFile(line);
            if (Listeners.Count > 0) listeners = Listeners.ToArray();
            if (Captures.Count > 0) captures = Captures.ToArray();
        }
        if (captures != null)
            foreach (LogCapture c in captures) c.Add(level, message, entry);
        if (listeners != null)
            foreach (var l in listeners) l(level, message);
    }

    /// <summary>The line an entry is written as.</summary>
    internal static string Format(LogLevel level, string message, DateTime utc, int frame)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => "",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [frame {frame}] {prefix}{OneLine(message)}");
    }

    static string Format(LogLevel level, string message) => Format(level, message, DateTime.UtcNow, Time.frameCount);

    static string OneLine(string message) => TerminalText.Escape(
        message.AsSpan().IndexOfAny('\r', '\n') < 0 ? message : message.TrimEnd('\r', '\n').ReplaceLineEndings(" | "));

    static void WriteFile(string line)
    {
        if (fileFailed || fileElsewhere) return;
        try
        {
            if (file == null)
            {
                string folder = DataFolder.Path;
                // Only the process that holds the folder writes or sets aside its log files. Taking the lock
                // may log (once per folder); that line comes back here and finds the answer already known.
                if (Storage.DataFolderLock.WhyNoWrites(folder) is string why)
                {
                    if (!fileElsewhere)
                    {
                        fileElsewhere = true;
                        TellStandardError($"{ProductIdentity.Current.MessagePrefix}{why}; this one's log goes to standard error only, not to '{FileName}'.");
                    }
                    return;
                }
                if (file == null)
                {
                    string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
                    file = new RotatingLogFile(path, MaxFileBytes, KeptFiles, newRun: OpenedThisRun.Add(path));
                    file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--- log opened by process {Environment.ProcessId}"));
                }
            }
            file.WriteLine(line);
        }
        catch (Exception e)
        {
            // Whatever went wrong with the file, the one who logged never hears of it: the file is given up
            // (until the data folder changes) and standard error says so once.
            fileFailed = true;
            RotatingLogFile? broken = file;
            file = null;
            try { broken?.Dispose(); }
            catch (Exception) { } // closing flushes what the failed write left, which fails the same way
            string why = PathKinds.FolderProblem(DataFolder.Path) is string problem ? "the folder " + problem : e.Message;
            TellStandardError($"{ProductIdentity.Current.MessagePrefix}the log file '{FileName}' in '{DataFolder.Path}' cannot be written ({why}); its lines are dropped.");
        }
    }

    static void TellStandardError(string line)
    {
        try { Console.Error.WriteLine(TerminalText.Escape(line)); }
        catch (Exception) { } // nowhere left to say it
    }

    /// <summary>Closes the log file; the next line opens it again (used when the data folder changes).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            fileFailed = false;
            fileElsewhere = false;
        }
    }

    /// <summary>Closes the log file and lets the next line start a new run's file, as the next process would (for tests).</summary>
    internal static void BeginNewRun()
    {
        lock (Gate)
        {
            CloseFile();
            OpenedThisRun.Clear();
        }
    }

    /// <summary>Adds a listener that sees every line (debug lines only when enabled).</summary>
    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Remove(listener);
    }

    /// <summary>Collects the lines written until the returned capture is disposed (for tests and tools).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }
}
