namespace Engine.Storage;

/// <summary>
/// One game process writes to a data folder at a time. The first store or log line that writes into a folder
/// (or the app at start-up) takes an advisory lock on the file <see cref="FileName"/> in it and holds it for the life of the
/// process; a second process that finds the lock taken says so once and does not write there: it still
/// reads the files, but never writes, moves or deletes any of them. Nor does any process write into a data folder
/// that cannot be named as it was given (<see cref="DataFolder.Problem"/>), nor make it: it says so once, as an error.
/// </summary>
public static class DataFolderLock
{
    /// <summary>The lock file's name in the data folder (the product's <see cref="ProductIdentity.LockFileName"/>).</summary>
    public static string FileName => ProductIdentity.Current.LockFileName;

    enum State { HeldHere, HeldElsewhere, Unavailable, Unnamable }

    static readonly object Gate = new();
    static readonly Dictionary<string, State> Locks = new(StringComparer.Ordinal);
    // Open for the life of the process: closing the stream would let the lock go.
    static readonly List<FileStream> Held = new();

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> when no process holds it. False when another process
    /// holds it, or when the folder is the data folder and cannot be named as given (logged once): then nothing
    /// may be written there. When the lock file cannot be made at all (a read-only folder), writing is left to
    /// fail or succeed on its own.
    /// </summary>
    public static bool TryAcquire(string folder) => StateOf(folder) is not (State.HeldElsewhere or State.Unnamable);

    /// <summary>Why nothing may be written to <paramref name="folder"/> ("another game process holds the data folder '...'"), or null when it may.</summary>
    public static string? WhyNoWrites(string folder) => StateOf(folder) switch
    {
        State.HeldElsewhere => $"another game process holds the data folder '{Path.GetFullPath(folder)}'",
        State.Unnamable => $"the data folder '{Path.GetFullPath(folder)}' cannot be named as given",
        _ => null,
    };

    /// <summary>Whether this process holds the lock on <paramref name="folder"/> (without trying to take it).</summary>
    public static bool IsHeldHere(string folder)
    {
        lock (Gate) return Locks.TryGetValue(Path.Combine(Path.GetFullPath(folder), FileName), out State s) && s == State.HeldHere;
    }

    static State StateOf(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        // Known by the lock file's path: a program that names its lock file anew takes a new lock.
        string path = Path.Combine(full, FileName);
        State state;
        string? warning, error = null;
        lock (Gate)
        {
            if (Locks.TryGetValue(path, out State known)) return known;
            if (DataFolder.ProblemOf(full) is string problem)
            {
                // Never made: a folder of that name is not the one that was named.
                state = State.Unnamable;
                warning = null;
                error = $"The data folder '{full}' {problem}: this game runs without saving, and makes no folder in its place.";
            }
            else state = Take(full, path, out warning);
            Locks.Add(path, state);
        }
        // Logged outside the gate: the log takes this lock itself before it writes into a folder.
        if (warning != null) Log.Warning(warning);
        if (error != null) Log.Error(error);
        return state;
    }

    static State Take(string folder, string path, out string? warning)
    {
        warning = null;
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive advisory lock (flock on Unix, a share lock on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Held.Add(stream);
            return State.HeldHere;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            warning = $"Another game process is using the data folder '{folder}' (it holds '{Path.GetFileName(path)}'); " +
                      "this one runs without saving: nothing it changes is written there.";
            return State.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = PathKinds.FolderProblem(folder) is string problem
                ? $"The data folder '{folder}' {problem}: nothing can be saved there."
                : $"The data folder '{folder}' could not be locked ({e.Message}); a second game process on it would not be noticed.";
            return State.Unavailable;
        }
    }

    // EWOULDBLOCK (11) from flock on Linux, ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows, EWOULDBLOCK (35) on macOS.
    static bool IsSharingViolation(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) &&
        (e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021));
}
