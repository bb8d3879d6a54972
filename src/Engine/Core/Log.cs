using System.Globalization;

namespace Engine;

/// <summary>
/// The engine log: plain lines to standard error and to "orvane.log" in the data folder. The file is
/// kept under <see cref="MaxFileBytes"/>: when full it becomes "orvane.log.1" (the one before that
/// "orvane.log.2", up to <see cref="KeptFiles"/> old files) and a new one is started.
/// Lines written with <see cref="Debug"/> appear only when <see cref="IsDebugBuild"/> is set.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "orvane.log";

    static readonly object Gate = new();
    static RotatingLogFile? file;
    static bool fileFailed;
    static readonly List<Action<LogLevel, string>> Listeners = new();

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

    /// <summary>How many set-aside log files are kept (read when the file opens).</summary>
    public static int KeptFiles { get; set; } = 2;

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
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string line = Format(level, message);
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
            if (ToFile) WriteFile(line);
            if (Listeners.Count > 0) listeners = Listeners.ToArray();
        }
        if (listeners != null)
            foreach (var l in listeners) l(level, message);
    }

    static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "Warning: " + message,
        LogLevel.Error => "Error: " + message,
        _ => message,
    };

    static void WriteFile(string line)
    {
        if (fileFailed) return;
        try
        {
            if (file == null)
            {
                file = new RotatingLogFile(System.IO.Path.Combine(DataFolder.Path, FileName), MaxFileBytes, KeptFiles);
                file.WriteLine("--- " + DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture));
            }
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            file?.Dispose();
            file = null;
            if (ToConsole) Console.Error.WriteLine("Warning: cannot write the log file: " + e.Message);
        }
    }

    /// <summary>Closes the log file; the next line opens it again (used when the data folder changes).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            fileFailed = false;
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
    public static LogCapture Capture() => new();
}
